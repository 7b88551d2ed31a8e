using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Inside the temple, build index 4, a trial: the far door behind the altar must be reached before the countdown
/// runs out. Pillars line the nave, a spike ceiling hangs over the middle aisle, and a spike pit half across the
/// floor sends the careless back to the entrance. At "Game Over" the temple starts again.
/// </summary>
public static class SceneryTemple
{
    /// <summary>Seconds of the trial: the walk takes about ten, a detour by the pit twice that.</summary>
    public const float TrialSeconds = 45f;

    /// <summary>How long "Game Over" shows before the temple starts again.</summary>
    public const float RetryDelay = 2.5f;

    public const string TimerName = "Timer";

    private static readonly Vector4 Stone = Palette.Rgb(0xB8B2A6);
    private static readonly Vector4 StoneCap = Palette.Rgb(0xD0CABE);
    private static readonly Vector4 Slab = Palette.Rgb(0x8E8678);
    private static readonly Vector4 SlabDark = Palette.Rgb(0x7E7668);
    private static readonly Vector4 Column = Palette.Rgb(0xE0D8C8);
    private static readonly Vector4 Gilt = Palette.Rgb(0xC8A040);
    private static readonly Vector4 Carpet = Palette.Rgb(0x8E2A30);

    public static readonly Vector3 SpawnPosition = Vector3.Zero;

    public static readonly SceneryView View = new(new Vector3(0f, 14f, -8f), 55f);

    public static void Build(World world)
    {
        Timer timer = null!;
        var stage = SceneryScenes.Stage(world, "Temple", Palette.Rgb(0x1C1F27), View, SpawnPosition, traps: true, canvas =>
        {
            var label = UiKit.Text(canvas, TimerName, "", new UIRect((UiKit.Width - 420f) * 0.5f, SceneryScenes.HudTop(canvas.World) + 120f, 420f, 120f), UiKit.Huge * 0.7f, Palette.Text, bold: true);
            label.Outline = Palette.WithAlpha(Palette.TextDark, 0.85f);
            timer = label.Object.AddComponent<Timer>(t => t.limitTime = TrialSeconds);
            var hint = UiKit.Text(canvas, "Trial", "Reach the far door before the time runs out", new UIRect(60f, 280f, UiKit.Width - 120f, 70f), UiKit.Small, Palette.Title);
            hint.Outline = Palette.WithAlpha(Palette.TextDark, 0.85f);
        });
        var spawn = SceneryKit.SpawnPoint(world, "Temple Spawn", SpawnPosition, 0f, SceneryScenes.SpawnTag);

        var nave = world.CreateObject("Nave");
        for (var z = -4; z < 38; z += 2)
            for (var x = -8; x < 8; x += 2)
                SceneryKit.Ground(nave, $"Slab {x} {z}", new Vector2(2f, 2f), new Vector3(x + 1f, 0f, z + 1f), ((x + z) / 2) % 2 == 0 ? Slab : SlabDark);
        SceneryKit.Box(nave, "Carpet", new Vector3(2.2f, 0.02f, 27f), new Vector3(0f, 0.01f, 12.5f), Carpet);
        SceneryKit.Box(nave, "Carpet Edge", new Vector3(2.5f, 0.015f, 27.2f), new Vector3(0f, 0.008f, 12.5f), Gilt);

        SceneryKit.Wall(nave, "West", new Vector2(-7.5f, -3f), new Vector2(-7.5f, 36f), 4f, 1f, Stone, StoneCap);
        SceneryKit.Wall(nave, "East", new Vector2(7.5f, -3f), new Vector2(7.5f, 36f), 4f, 1f, Stone, StoneCap);
        SceneryKit.Wall(nave, "South", new Vector2(-7.5f, -3f), new Vector2(7.5f, -3f), 0.9f, 1f, Stone, StoneCap);
        SceneryKit.Wall(nave, "North West", new Vector2(-7.5f, 36f), new Vector2(-1.1f, 36f), 4.5f, 1f, Stone, StoneCap);
        SceneryKit.Wall(nave, "North East", new Vector2(1.1f, 36f), new Vector2(7.5f, 36f), 4.5f, 1f, Stone, StoneCap);
        SceneryKit.Box(nave, "North Lintel", new Vector3(2.4f, 1.7f, 1f), new Vector3(0f, 3.65f, 36f), Stone);
        var far = SceneryKit.Door(nave, "Far Door", new Vector3(0f, 0f, 35.5f), 0f, SceneryScenes.Village, HouseTypesEnum.BigHouse, stage.Fade,
            bothSides: true, panel: Palette.Rgb(0x7A5A2A));
        // A sealed gate behind the entrance: the only way on is forward.
        for (var i = 0; i < 5; i++)
            SceneryKit.Box(nave, $"Gate Bar {i}", new Vector3(0.1f, 2.4f, 0.1f), new Vector3(-1f + i * 0.5f, 1.2f, -2.4f), SceneryKit.Iron);
        SceneryKit.Box(nave, "Gate Rail", new Vector3(2.3f, 0.12f, 0.14f), new Vector3(0f, 2.3f, -2.4f), SceneryKit.Iron);

        for (var row = 0; row < 6; row++)
        {
            var z = 3f + row * 5f;
            SceneryKit.Pillar(world, $"Pillar West {row}", new Vector3(-4.5f, 0f, z), 4.4f, Column, Gilt);
            SceneryKit.Pillar(world, $"Pillar East {row}", new Vector3(4.5f, 0f, z), 4.4f, Column, Gilt);
            SceneryKit.Torch(world, $"Torch West {row}", new Vector3(-6.6f, 0f, z + 2.5f), 1.3f);
            SceneryKit.Torch(world, $"Torch East {row}", new Vector3(6.6f, 0f, z + 2.5f), 1.3f);
        }

        SceneryKit.CeilingSpikes(world, "Ceiling Spikes", new Vector3(0f, 0f, 10.5f), new Vector2(7.6f, 2.6f), 9f);
        // The pit leaves the east aisle free, behind the pillars.
        SceneryKit.FloorSpikes(world, "Floor Spikes", new Vector3(-2.3f, 0f, 20.5f), new Vector2(9.4f, 3f), stage.RedFlash!, spawn);

        // The altar in front of the far door: gold, candles and a statue, to be walked round.
        SceneryKit.Block(nave, "Altar", new Vector3(4f, 1.1f, 1.6f), new Vector3(0f, 0.55f, 31f), Column);
        SceneryKit.Box(nave, "Altar Cloth", new Vector3(4.1f, 0.5f, 1.7f), new Vector3(0f, 0.9f, 31f), Carpet);
        SceneryKit.Box(nave, "Altar Top", new Vector3(4.2f, 0.12f, 1.8f), new Vector3(0f, 1.16f, 31f), Gilt);
        ModelKit.Part(nave, "Idol", MeshShape.Capsule, new Vector3(0.7f, 1.6f, 0.7f), new Vector3(0f, 2f, 31.2f), SceneryKit.Gold);
        ModelKit.Part(nave, "Idol Crown", MeshShape.Cone, new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0f, 3.05f, 31.2f), Palette.Ruby);
        for (var i = 0; i < 4; i++)
        {
            var x = -1.6f + i * (i < 2 ? 0.5f : 1f) + (i >= 2 ? 1.2f : 0f);
            ModelKit.Part(nave, $"Candle {i}", MeshShape.Cylinder, new Vector3(0.12f, 0.35f, 0.12f), new Vector3(x, 1.4f, 30.7f), Palette.Text);
            ModelKit.Glow(nave, $"Candle Flame {i}", MeshShape.Cone, new Vector3(0.1f, 0.18f, 0.1f), new Vector3(x, 1.66f, 30.7f), SceneryKit.Flame);
        }

        world.CreateObject("Trial").AddComponent<TempleTrial>(t =>
        {
            t.timer = timer;
            t.door = far;
            t.reloadDelay = RetryDelay;
            t.scene = SceneryScenes.Temple;
        });
    }
}

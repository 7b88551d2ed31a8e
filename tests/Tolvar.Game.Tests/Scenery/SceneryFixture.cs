using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

/// <summary>
/// The game's scenes registered as the host registers them, started in one of them (the scenery's start scene
/// by default) and stepped once. The player walks with the stick's axes, as the keys and a gamepad move it.
/// </summary>
public sealed class SceneryFixture : IDisposable
{
    /// <param name="scene">The scene to start in.</param>
    /// <param name="services">Installs the local advertising and sign-in services, as every host does; the sign-in does not ask.</param>
    public SceneryFixture(int scene = SceneryScenes.Boot, bool services = false)
    {
        if (services) LocalServices.Install(World, askAtStart: false);
        GameScene.Register(World);
        World.Scenes.Loaded += _ => Loads++;
        World.Scenes.LoadNow(scene);
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    /// <summary>Scene loads since the fixture began, the first one included.</summary>
    public int Loads { get; private set; }

    public int Scene => World.Scenes.Current;

    public GameManager Manager => World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;

    public SceneObject Player => World.FindWithTag(SceneryScenes.PlayerTag)!;

    public Vector3 PlayerPosition => Player.Transform.Position;

    public float PlayerYaw => Player.Transform.Yaw;

    public SceneObject Object(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    /// <summary>The door below a named object ("Big House/Door").</summary>
    public Door_SceneChange Door(string path)
    {
        var parts = path.Split('/', 2);
        var obj = parts.Length == 2 ? Object(parts[0]).FindPath(parts[1]) : Object(parts[0]);
        return obj?.GetComponent<Door_SceneChange>() ?? throw new InvalidOperationException($"no door at '{path}'");
    }

    public Animator Fade => Object(SceneryScenes.FadeName).GetComponent<Animator>()!;

    public Animator RedFlash => Object(SceneryScenes.RedFlashName).GetComponent<Animator>()!;

    public void Step(int frames = 1) => Test.Step(frames);

    public void Run(float seconds) => Test.Run(seconds);

    /// <summary>Holds the stick at (<paramref name="h"/>, <paramref name="v"/>) for <paramref name="seconds"/>, then lets go.</summary>
    public void Walk(float h, float v, float seconds)
    {
        World.Input.Axes = new Vector2(h, v);
        Test.Run(seconds);
        World.Input.Axes = Vector2.Zero;
    }

    /// <summary>Holds the stick until <paramref name="done"/> holds, for at most <paramref name="seconds"/>; fails past that.</summary>
    public void WalkUntil(float h, float v, Func<bool> done, float seconds = 20f)
    {
        World.Input.Axes = new Vector2(h, v);
        for (var frame = 0; frame < seconds / TestWorld.Frame && !done(); frame++) Test.Step();
        World.Input.Axes = Vector2.Zero;
        Assert.True(done(), "the walk did not get there in time");
    }

    /// <summary>
    /// Puts the player a little in front of <paramref name="door"/> (behind it, on the side it leads out of, when
    /// <paramref name="inside"/>) and walks it in; returns once the next scene is loaded.
    /// </summary>
    public void WalkThrough(Door_SceneChange door, bool inside = false)
    {
        var from = Scene;
        var loads = Loads;
        var forward = door.Transform.Forward * (inside ? -1f : 1f);
        Player.Transform.Position = door.Transform.Position + new Vector3(forward.X, 0f, forward.Z) * 2.5f + new Vector3(0f, Player.Transform.Position.Y, 0f);
        WalkUntil(-forward.X, -forward.Z, () => !door.canFade);
        Test.Run(1.2f);
        Assert.True(Loads == loads + 1 && Scene != from, $"the door to {door.level_id} loaded no scene");
    }

    /// <summary>Holds the back key (Escape) for one frame.</summary>
    public void Back()
    {
        World.Platform.BackKeyHeld = true;
        Test.Step();
        World.Platform.BackKeyHeld = false;
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}

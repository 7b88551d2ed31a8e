using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>What every walkable scenery scene has: its camera, its player, its screen and the overlays over it.</summary>
public sealed record SceneryStage(SceneObject Player, SceneObject Canvas, Animator Fade, Animator? RedFlash);

/// <summary>
/// The walkable scenery: build index 1 the village, 2 the house interiors, 3 the pyramid, 4 the temple, and 5 the
/// boot scene that holds "__GameManager" and sends the player on to the village. Each scene has a player tagged
/// "Player" walking with the on-screen stick, a camera that follows it, a screen-fade overlay that its doors
/// darken, and, where there are floor spikes, a red flash.
/// </summary>
public static class SceneryScenes
{
    public const int Village = 1;
    public const int House = 2;
    public const int Pyramid = 3;
    public const int Temple = 4;
    public const int Boot = 5;

    public const string SpawnTag = "Spawn";
    public const string PlayerTag = "Player";
    public const string PlayerName = "Player";

    public const string BigHouseSpawn = "Big_House_Spawn";
    public const string MedHouseSpawn = "Med_House_Spawn";
    public const string SmallHouseSpawn = "Small_House_Spawn";

    /// <summary>The overlays' object names, for scripts and tests.</summary>
    public const string FadeName = "Fade";
    public const string RedFlashName = "FadeRed";

    /// <summary>Registers the scenery scenes with the world's catalogue.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Village, "Village", SceneryVillage.Build);
        world.Scenes.Register(House, "House", SceneryHouse.Build);
        world.Scenes.Register(Pyramid, "Pyramid", SceneryPyramid.Build);
        world.Scenes.Register(Temple, "Temple", SceneryTemple.Build);
        world.Scenes.Register(Boot, "Scenery", SceneryBoot.Build);
    }

    /// <summary>Where the scenery's top line starts: under the banner while the game's menu has one up.</summary>
    public static float HudTop(World world) => 40f + BannerSpace.InUse(world);

    /// <summary>
    /// The camera, the player at <paramref name="start"/> and the screen (stick, the place's name, the back
    /// button); <paramref name="hud"/> adds what else the screen shows, before the red flash (when
    /// <paramref name="traps"/>) and the fade are laid over everything.
    /// </summary>
    public static SceneryStage Stage(
        World world, string title, Vector4 background, SceneryView view, Vector3 start, bool traps, Action<SceneObject>? hud = null)
    {
        var player = SceneryPlayer.Build(world, start);
        Camera(world, player, background, view);

        var canvas = UiKit.ScreenCanvas(world, "Canvas");
        var stick = canvas.World.CreateObject("joystick", canvas).AddComponent<Joystick>(s =>
        {
            s.SetRect(0f, 0f, UiKit.Width, UiKit.Height);
            s.HandleRange = Tuning.StickRange;
            s.DeadZone = Tuning.StickDeadZone;
        });
        player.GetComponent<Walker>()!.joystick = stick;

        var top = HudTop(world);
        var name = UiKit.Text(canvas, "Place", title, new UIRect(160f, top, UiKit.Width - 320f, 110f), UiKit.Heading, Palette.Title, bold: true);
        name.Outline = Palette.WithAlpha(Palette.TextDark, 0.8f);
        var exit = canvas.AddComponent<SceneryExit>(e => e.menuScene = GameScene.BuildIndex);
        var back = UiKit.IconButton(canvas, "Back", "back", new UIRect(UiKit.Margin, top, 110f, 110f), Palette.WithAlpha(Palette.Back, 0.85f), exit.Leave);
        // The keys steer the walker; Enter or the pad's A presses the way back.
        UiKit.Focus(canvas, true, back);
        FocusRing.Build(world, Palette.Focus);
        hud?.Invoke(canvas);

        var flash = traps ? Overlay(canvas, RedFlashName, RedFlashController(), new Vector4(0.85f, 0.05f, 0.05f, 0f)) : null;
        var fade = Overlay(canvas, FadeName, FadeController(), new Vector4(0f, 0f, 0f, 1f));
        return new SceneryStage(player, canvas, fade, flash);
    }

    private static void Camera(World world, SceneObject player, Vector4 background, SceneryView view)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = player.Transform.Position + view.Offset;
        // Looking down the line to the player, so it stands in the middle of the picture.
        camera.Transform.Rotation = Geometry.LookRotation(-view.Offset + new Vector3(0f, 1f, 0f), Vector3.UnitY);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = view.FieldOfView;
            c.FarClip = 300f;
            c.Background = background;
        });
        camera.AddComponent<CameraValue>();
        camera.AddComponent<FollowCamera>(f =>
        {
            f.target = player;
            f.offset = view.Offset;
            f.moveSpeed = 6f;
            f.jumpDistance = 6f;
        });
    }

    // Over the whole picture and under no pointer: the stick below it still takes every press.
    private static Animator Overlay(SceneObject canvas, string name, AnimationController controller, Vector4 color)
    {
        var image = UiKit.Backdrop(canvas, name, color);
        image.Raycast = false;
        return image.Object.AddComponent<Animator>(a => a.Controller = controller);
    }

    /// <summary>
    /// A scene opens black and clears ("Reveal", the entry state); "Fade" darkens it over 0.7 s and holds it dark
    /// past the second a door waits before its scene loads, then clears it again.
    /// </summary>
    public static AnimationController FadeController()
    {
        var black = new Vector4(0f, 0f, 0f, 1f);
        var clear = new Vector4(0f, 0f, 0f, 0f);
        var controller = new AnimationController("fade").Trigger("Reveal").Trigger("Fade");
        controller.State("reveal", new AnimationClip("reveal", 0.8f).ImageColor("", (0f, black), (0.8f, clear))).OnTrigger("Reveal");
        controller.State("fade", new AnimationClip("fade", 1.5f).ImageColor("", (0f, clear), (0.7f, black), (1.5f, black)), playToEnd: true).OnTrigger("Fade");
        return controller;
    }

    /// <summary>Clear until "Fade" flashes it red for half a second.</summary>
    public static AnimationController RedFlashController()
    {
        var red = new Vector4(0.85f, 0.05f, 0.05f, 0f);
        var controller = new AnimationController("red flash").Trigger("Clear").Trigger("Fade");
        controller.State("clear", new AnimationClip("clear", 0.1f).ImageColor("", (0f, red))).OnTrigger("Clear");
        controller.State("flash", new AnimationClip("flash", 0.6f).ImageColor("", (0f, red), (0.08f, red with { W = 0.65f }), (0.6f, red)), playToEnd: true)
            .OnTrigger("Fade");
        return controller;
    }
}

/// <summary>Where a scene's camera stands behind and above its player, and how wide it sees.</summary>
public readonly record struct SceneryView(Vector3 Offset, float FieldOfView);

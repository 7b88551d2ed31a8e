using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The game scene, build index 0: the camera, the six arenas, the sound, the hero, the enemy and ally
/// templates, "Stage 1-1" with <see cref="Manager"/> and the canvas with every screen. The scene opens on
/// the menu under the start overlay; everything a battle shows is hidden.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 0;

    public const string SceneName = "Game";

    public const string ManagerName = "Stage 1-1";

    /// <summary>The hero waits on arena 1's start pad; every launch puts him on his arena's.</summary>
    private static readonly Vector3 HeroStart = new(0f, 0f, -35f);

    private const float CameraHeight = 28f;
    private const float CameraPitch = 22f;
    private const float CameraFieldOfView = 30f;

    /// <summary>Registers the game's scenes with the world's catalogue.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(BuildIndex, SceneName, Build);
        // Build indexes 1 to 4 are the walkable scenery scenes, 5 the scene that starts them.
        SceneryScenes.Register(world);
    }

    /// <summary>Fills <paramref name="world"/> with the game scene.</summary>
    public static void Build(World world) => Build(world, BannerSpace.Top(world));

    /// <summary>Fills <paramref name="world"/> with the game scene, its menu and battle screen starting <paramref name="menuTop"/> canvas units down, under the banner's strip.</summary>
    public static void Build(World world, float menuTop)
    {
        var camera = MainCamera(world);
        var walls = Arenas.Build(world);
        var sound = SoundScene.Build(world);

        var shared = new BattleTemplates();
        var player = world.CreateObject("player");
        player.SetActive(false);
        var hero = HeroModel.Build(player, HeroStart, shared.HurtNumber);
        camera.target = hero.Object;

        var manager = world.CreateObject(ManagerName).AddComponent<Manager>(m =>
        {
            Tuning.ApplyNewProfile(m);
            m.player = player;
            for (var a = 0; a < walls.Length; a++) m.wall[a] = walls[a];
            m.enemypre1 = EnemyModels.ForKind(1, shared);
            m.enemypre2 = EnemyModels.ForKind(2, shared);
            m.enemypre3 = EnemyModels.ForKind(3, shared);
            m.enemypre4 = EnemyModels.ForKind(4, shared);
            m.enemypre5 = EnemyModels.ForKind(5, shared);
            m.enemypre6 = EnemyModels.ForKind(6, shared);
            m.enemypre7 = EnemyModels.ForKind(7, shared);
            m.enemypre8 = EnemyModels.ForKind(8, shared);
            m.ally = shared.Ally;
            m.battleTemplates = shared;
        });

        // Drawing order: the battle HUD at the bottom, the menu over it, the panels over both, the save notice on top.
        var canvas = UiKit.ScreenCanvas(world, "Canvas");
        var room = BannerRoom.Build(world, menuTop);
        var clear = BattleHud.Build(canvas, manager, room);
        BattleEffects.HurtEdges(canvas, hero);
        var menu = MenuScreen.Build(canvas, manager, room);
        var map = MapScreen.Build(menu, manager);
        var markers = map.Markers;
        HeroesScreen.Build(menu, manager);
        UpgradeScreen.Build(menu, manager);
        var settings = SettingsPage.Build(menu, manager, sound);
        var ads = ServicesScene.BuildAds(world);
        (settings.Switches.ads, settings.Switches.room) = (ads, room);
        Panels.Build(canvas, manager, sound, ads, map.Shortcut);
        BattleHud.WireBanner(canvas, map.Shortcut);
        SettingsPage.KeepInStep(settings, manager.pauseMenu!);
        SaveNoticeBanner.Build(canvas, manager);
        FocusRing.Build(world, Palette.Focus);
        var google = ServicesScene.BuildSignIn(world, settings.SignInLine);
        UiKit.Bind(settings.SignIn, google.Login);
        UiKit.Bind(settings.SignOut, google.Logout);

        // A defeat may have hidden the hero's model; the next battle's counter brings it back.
        clear.win = manager.win;
        clear.zombie = hero.Object.FindChild("Model");

        // The menu's way into the walkable scenery.
        var entrance = world.CreateObject(SceneryEntrance.ObjectName).AddComponent<SceneryEntrance>();
        UiKit.Bind(settings.Scenery, entrance.Enter);

        // Outside the menu, so it still commits the cleared stages while the win panel hides the map.
        world.CreateObject(nameof(StageLock)).AddComponent<StageLock>(s =>
        {
            s.win = manager.win;
            markers.Locks.CopyTo(s.stageLock, 0);
            markers.Stars.CopyTo(s.stageStar, 0);
        });
    }

    // 50 back along z from the hero's start, the distance the camera keeps when it follows him, and 28 up:
    // the line to him falls 29°; tilted 22° down, he stands a quarter up the picture with the ground ahead of
    // him to the fog. A field of view of 30° makes him about 65 pixels tall in a 540 × 960 picture and shows
    // about 17 units across at his feet, more ahead. A move speed of 5 per second glides with the hero; a
    // launch's jump to another arena is met at once, so the countdown shows the battle's own arena.
    private static CameraManager MainCamera(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = HeroStart + new Vector3(0f, CameraHeight, -50f);
        camera.Transform.Rotation = Geometry.Euler(CameraPitch, 0f, 0f);
        var first = ArenaThemes.All[0];
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.FarClip = 400f;
            c.Background = first.Horizon;
            c.Lighting = first.Lighting();
        });
        camera.AddComponent<CameraValue>();
        return camera.AddComponent<CameraManager>(c =>
        {
            c.moveSpeed = 5f;
            c.snapDistance = 20f;
        });
    }

}

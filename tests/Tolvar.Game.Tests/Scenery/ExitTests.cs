/*
 * Checks the passage between the game's menu scene and the scenery: what is saved on the way in,
 * what the back key restores, and where the scenery's own labels sit. Enter calls the entrance
 * component directly and waits for the village; Back on the fixture presses Escape for a frame.
 * The profile file in the data folder serves as the witness that progress was written once and not
 * altered by the visit.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

public sealed class ExitTests : IDisposable
{
    /// <summary>
    /// Starts in the game scene, because the entrance to the scenery is found there.
    /// </summary>
    private readonly SceneryFixture game = new(GameScene.BuildIndex);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use: the game scene is left and loaded again within a test, so a kept
    /// reference could belong to the scene that has gone.
    /// </summary>
    private Manager Manager => game.World.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;

    private string SavePath => Path.Combine(game.World.Platform.DataFolder, "Tolvar.txt");

    /// <summary>
    /// Two frames suffice for the entrance to load the village; the assertion stops a test early if
    /// they did not.
    /// </summary>
    private void Enter()
    {
        game.World.Find(SceneryEntrance.ObjectName)!.GetComponent<SceneryEntrance>()!.Enter();
        game.Step(2);
        Assert.Equal(SceneryScenes.Village, game.Scene);
    }

    [Fact]
    public void The_entrance_saves_the_profile_before_the_game_scene_goes()
    {
        Manager.money = 123456f;

        Enter();

        // Read once the village is loaded, so the amount can only have come from a save made on
        // the way in.
        Assert.Equal(123456f, Manager.DecodeProfile(File.ReadAllText(SavePath))._money);
    }

    [Theory]
    [InlineData(SceneryScenes.Village)]
    [InlineData(SceneryScenes.House)]
    [InlineData(SceneryScenes.Temple)]
    public void The_back_key_returns_to_the_menu_past_the_title_and_the_next_visit_starts_afresh(int scene)
    {
        Enter();
        if (scene == SceneryScenes.House) game.WalkThrough(game.Door("Small House/Door"));
        if (scene == SceneryScenes.Temple) game.WalkThrough(game.Door("Temple/Door"));
        Assert.Equal(scene, game.Scene);
        var saved = File.ReadAllText(SavePath);

        game.Back();

        Assert.Equal(GameScene.BuildIndex, game.Scene);
        // The search includes inactive objects, so the scenery's manager has to be gone and not
        // merely hidden.
        Assert.Null(game.World.FindIncludingInactive(GameManager.ObjectName));
        Assert.False(Manager.back_start!.ActiveInScene);
        Assert.True(Manager.stcrollView!.ActiveInScene);
        Assert.False(Manager.gameQuit!.ActiveInScene);
        // Neither leaving the scenery nor opening the menu again may change the saved text.
        Assert.Equal(saved, File.ReadAllText(SavePath));

        Enter();
        var manager = game.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        // The second visit must forget the door used in the first: it starts at the spawn point,
        // with the music back at full Tuning.MusicVolume.
        Assert.Equal(SceneryScenes.Village, manager.lastLevel);
        Assert.Equal(game.World.FindWithTag(SceneryScenes.SpawnTag)!.Transform.Position, game.PlayerPosition);
        Assert.Equal(Tuning.MusicVolume, game.World.Find(GameManager.ObjectName)!.GetComponent<AudioPlayer>()!.Volume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_button_and_the_place_name_sit_under_the_banner_the_menu_put_up_and_at_the_top_without_one(bool fromMenu)
    {
        using var run = new SceneryFixture(fromMenu ? GameScene.BuildIndex : SceneryScenes.Boot, services: true);
        if (fromMenu)
        {
            // Long enough for the banner to load, then into the scenery.
            run.Run(2f);
            Assert.True(run.World.Find("adBanner") != null);
            run.World.Find(SceneryEntrance.ObjectName)!.GetComponent<SceneryEntrance>()!.Enter();
        }
        run.Step(3);
        Assert.Equal(SceneryScenes.Village, run.Scene);

        var top = fromMenu ? BannerSpace.Height : 0f;
        foreach (var name in new[] { "Back", "Place" })
        {
            var rect = run.Object(name).GetComponent<UIElement>()!.ScreenRect;
            // The upper edge may lie up to 60 units below the banner's room, or below 0 when no
            // banner was put up.
            Assert.InRange(rect.Y, top, top + 60f);
        }
    }
}

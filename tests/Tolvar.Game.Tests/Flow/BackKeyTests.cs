using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

/// <summary>The back key acts on what the player sees: the panel on top, else the battle or the menu beneath.</summary>
public sealed class BackKeyTests
{
    // The panels that lie over the menu and the battle, as the back key may find them.
    private static SceneObject[] Overlays(Manager m) => [m.pauseMenu!, m.win!, m.lose!, m.levelUp!, m.back_start!, m.gameQuit!];

    // The overlay that takes a tap in the middle of the screen, where every card lies: the one the player sees.
    private static string? OnTop(GameSceneFixture scene)
    {
        var hit = scene.World.UI.HitTest(new Vector2(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f));
        for (var o = hit?.Object; o != null; o = o.Parent)
            if (Overlays(scene.Manager).Contains(o)) return o.Name;
        return null;
    }

    private static string[] ShownOverlays(GameSceneFixture scene) =>
        [.. Overlays(scene.Manager).Where(GameSceneFixture.Shown).Select(o => o.Name).Order(StringComparer.Ordinal)];

    private static GameSceneFixture Scene(string state)
    {
        // A level table with one threshold, so a win's credit levels up only where a case asks for it.
        var scene = new GameSceneFixture(configure: m => m.maxExp = [state == "levelUp" ? 10f : 1e9f, 1e9f]);
        var m = scene.Manager;
        if (state == "title") return scene;
        scene.Started();
        switch (state)
        {
            case "quit over title":
                scene.Manager.back_start!.SetActive(true);
                scene.Back();
                break;
            case "quit":
                scene.ShowPage(3);
                scene.Tap("QuitButton");
                break;
            case "battle":
                scene.Launch(1);
                scene.FinishCountdown();
                break;
            case "pause":
                scene.Launch(1);
                scene.FinishCountdown();
                scene.Tap("pause");
                break;
            case "win":
                scene.Win(1);
                break;
            case "lose":
                scene.Lose(1);
                break;
            case "levelUp":
                scene.Win(1);
                scene.Tap("win/Card/Continue");
                Assert.True(GameSceneFixture.Shown(m.levelUp));
                break;
        }
        return scene;
    }

    [Theory]
    // state → what is on top before, the overlays shown after, whether a battle is still on, the time scale after
    [InlineData("title", "back_start", new[] { "back_start", "gameQuit" }, false, 1f)]   // the quit prompt over the title
    [InlineData("quit over title", "gameQuit", new[] { "back_start" }, false, 1f)]
    [InlineData("menu", null, new[] { "gameQuit" }, false, 1f)]
    [InlineData("quit", "gameQuit", new string[0], false, 1f)]
    [InlineData("battle", null, new[] { "pauseMenu" }, true, 0f)]
    [InlineData("pause", "pauseMenu", new string[0], true, 1f)]
    [InlineData("win", "win", new string[0], false, 1f)]                                  // Continue, not the pause card behind it
    [InlineData("lose", "lose", new string[0], false, 1f)]
    [InlineData("levelUp", "levelUp", new string[0], false, 1f)]
    public void The_back_key_acts_on_the_panel_on_top_once_however_long_it_is_held(
        string state, string? top, string[] shownAfter, bool inBattle, float timeScale)
    {
        foreach (var frames in new[] { 1, 6 })
        {
            using var scene = Scene(state);
            var m = scene.Manager;
            Assert.Equal(top, OnTop(scene));

            scene.Back(frames);

            Assert.Equal(shownAfter, ShownOverlays(scene));
            Assert.Equal(inBattle, scene.ShownArena != 0);
            Assert.Equal(!inBattle, GameSceneFixture.Shown(m.stcrollView));
            Assert.Equal(timeScale, scene.TimeScale);
            // A prompt it raised is the one on top.
            if (shownAfter.Contains("gameQuit")) Assert.Equal("gameQuit", OnTop(scene));
        }
    }

    [Fact]
    public void The_back_key_on_the_win_panel_leaves_with_the_reward_and_saves_it()
    {
        using var scene = Scene("win");
        var m = scene.Manager;
        var money = m.money;

        scene.Back(frames: 4);

        Assert.Equal(money + StageCatalogue.ByNumber(1).Money, m.money);
        Assert.Equal(m.money, scene.Saved!._money);
        Assert.Equal(1f, scene.Saved._slock1);
    }

    [Fact]
    public void The_back_key_on_the_lose_panel_leaves_without_the_reward_or_a_save()
    {
        using var scene = Scene("lose");
        var money = scene.Manager.money;

        scene.Back();

        Assert.Equal(money, scene.Manager.money);
        Assert.Null(scene.Saved);
    }

    [Theory]
    [InlineData("title")]
    [InlineData("menu")]
    public void The_quit_prompt_the_back_key_raises_is_a_save_point(string state)
    {
        using var scene = Scene(state);
        scene.Manager.ruby = 9f;

        scene.Back();

        Assert.Equal(9f, scene.Saved!._ruby);
    }

    [Fact]
    public void Each_press_of_the_back_key_toggles_the_pause_menu()
    {
        using var scene = Scene("battle");
        var m = scene.Manager;

        scene.Back();
        Assert.True(GameSceneFixture.Shown(m.pauseMenu));
        scene.Back();
        Assert.False(GameSceneFixture.Shown(m.pauseMenu));
        Assert.Equal(1f, scene.TimeScale);
        scene.Back(frames: 10);
        Assert.True(GameSceneFixture.Shown(m.pauseMenu));
        Assert.Equal(0f, scene.TimeScale);
    }

    [Fact]
    public void A_press_in_the_frame_the_last_enemy_falls_acts_on_the_win_panel_it_brings()
    {
        using var scene = Scene("battle");
        var m = scene.Manager;
        foreach (var enemy in scene.Enemies) enemy.Destroy();

        // The clear detector shows the win panel in this very frame, after the game's own update.
        scene.Back();

        Assert.False(GameSceneFixture.Shown(m.pauseMenu));
        Assert.True(GameSceneFixture.Shown(m.stcrollView));
        Assert.Equal(1f, scene.Saved!._slock1);
    }
}

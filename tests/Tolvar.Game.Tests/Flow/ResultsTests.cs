/*
 * Plays the ways out of a battle (win, defeat, pause menu, closed window) and checks what is paid
 * out, what reaches the save file and which panels stay up. GameSceneFixture brings the game to
 * each situation with Launch, Win, Lose and Tap. Saved stays null until something has been
 * written, and NextRun starts another scene on what the first one stored. A won payout is pending
 * until the result panel is left, so several tests look at the totals both before and after the
 * frame that credits it. The last tests cover the menu buttons and the quit prompt.
 */
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

public sealed class ResultsTests
{
    /// <summary>
    /// Expected payouts are read from the catalogue, so these tests follow its figures rather than
    /// repeat them.
    /// </summary>
    private static readonly StageDefinition Stage1 = StageCatalogue.ByNumber(1);

    /// <summary>
    /// The state shared by leaving through the pause menu and leaving after a win: the menu list is
    /// shown, no arena is (ShownArena is 0), time runs again, and the menu music has taken over
    /// from the battle music.
    /// </summary>
    private static void AssertBackInTheMenu(GameSceneFixture scene)
    {
        var m = scene.Manager;
        Assert.True(GameSceneFixture.Shown(m.stcrollView));
        Assert.Equal(0, scene.ShownArena);
        SceneObject?[] battle = [m.pause, m.monsterCount, m.player, m.win, m.pauseMenu, m.lose, m.joystick, m.countDown3, m.countDown2, m.countDown1];
        // The panel's name serves as the failure message, so a failing run tells which battle
        // object was left showing.
        Assert.All(battle, panel => Assert.False(GameSceneFixture.Shown(panel), panel!.Name));
        Assert.Equal(1f, scene.TimeScale);
        Assert.False(scene.Sound.bgmPlayer!.Mute);
        Assert.True(scene.Sound.bgmBattlePlayer!.Mute);
    }

    /// <summary>
    /// Leaving through the pause menu drops the pending amounts (nowMoney, nowRuby, nowExp) at
    /// once, so the next frame has nothing to credit and nothing to save.
    /// </summary>
    [Fact]
    public void PauseExit_forfeits_the_payout_saves_nothing_and_clears_the_field()
    {
        using var scene = new GameSceneFixture(configure: m => m.startAlly = 2f).Started();
        var m = scene.Manager;
        // Totals from before the launch, to compare with those after the exit.
        var (money, ruby, exp) = (m.money, m.ruby, m.curExp);
        scene.Launch(1);
        scene.FinishCountdown();
        scene.Tap("pause");
        Assert.Equal(0f, scene.TimeScale);

        scene.Tap("pauseMenu/Card/Leave");

        AssertBackInTheMenu(scene);
        Assert.Equal((0f, 0f, 0f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.Null(scene.Saved);
        // A won payout is credited in the frame after the exit, as the WinExit test shows, so one
        // more frame has to pass before unchanged totals prove the forfeit.
        scene.Step();
        Assert.Equal((money, ruby, exp), (m.money, m.ruby, m.curExp));
        Assert.Empty(scene.Enemies);
        Assert.Empty(scene.Allies);
        Assert.Null(scene.Saved);
    }

    /// <summary>
    /// Tells two writes apart. WinExit itself writes the totals without the payout, and the
    /// following frame credits it and writes again. Each later save point, run on its own, must
    /// then write the credited totals and neither lose the payout nor add it twice.
    /// </summary>
    [Theory]
    [InlineData(nameof(Manager.LevelExit))]
    [InlineData(nameof(Manager.GameQuit))]
    [InlineData(nameof(Manager.Quit))]
    public void WinExit_saves_before_the_credit_and_the_credit_and_every_later_save_point_keep_it(string nextSavePoint)
    {
        using var scene = new GameSceneFixture(configure: m => m.money = 100f).Started();
        var m = scene.Manager;
        scene.Win(1);
        Assert.Equal(0f, scene.TimeScale);

        // Called directly rather than tapped, so no frame runs between the exit and the first look
        // at the file.
        m.WinExit();

        AssertBackInTheMenu(scene);
        // Still the 100 money the scene began with, and no ruby or experience: the payout is not
        // in this first write.
        Assert.Equal((100f, 0f, 0f), (scene.Saved!._money, scene.Saved._ruby, scene.Saved._curExp));
        scene.Step();
        Assert.Equal((100f + Stage1.Money, Stage1.Ruby, Stage1.Exp), (scene.Saved!._money, scene.Saved._ruby, scene.Saved._curExp));
        // With the file gone, the next read can only succeed if the named save point writes a new
        // one.
        File.Delete(scene.SavePath);
        scene.Call(nextSavePoint);
        Assert.Equal((100f + Stage1.Money, Stage1.Ruby, Stage1.Exp), (scene.Saved!._money, scene.Saved._ruby, scene.Saved._curExp));
    }

    /// <summary>
    /// Continue is tapped and the next run is opened with no other save point between them, so the
    /// reward, and the level-up it may cause, must already have been written by then.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // the payout alone
    [InlineData(20f)]   // the payout's experience reaches the first threshold: a level-up too
    public void A_won_reward_is_on_disk_from_its_first_frame_in_the_menu_so_a_killed_game_keeps_it(float curExp)
    {
        using var scene = new GameSceneFixture(configure: m => m.curExp = curExp).Started();
        var m = scene.Manager;
        var (money, ruby, points) = (m.money, m.ruby, m.skillPoint);
        // Meeting the threshold exactly already counts as a level-up, hence the >= comparison.
        var levelUp = curExp + Stage1.Exp >= m.maxExp[0];
        scene.Win(1);

        scene.Tap("win/Card/Continue");
        Assert.Equal(levelUp, GameSceneFixture.Shown(m.levelUp));

        // Killed now, before any other save point.
        using var next = scene.NextRun();
        var n = next.Manager;
        // Switches the level-up's gifts on or off: 10000 money, one ruby and one skill point on
        // top of the stage's payout. With a level-up the level becomes 2 and experience restarts
        // at 0; without one the level stays 1 and the payout's experience is added to curExp.
        var bonus = levelUp ? 1f : 0f;
        Assert.Equal(money + Stage1.Money + bonus * 10000f, n.money);
        Assert.Equal(ruby + Stage1.Ruby + bonus, n.ruby);
        Assert.Equal((levelUp ? 2 : 1, levelUp ? 0f : curExp + Stage1.Exp, points + bonus), (n.level, n.curExp, n.skillPoint));
        Assert.Equal(1f, n.slock1);
    }

    /// <summary>
    /// Buying a sword writes nothing by itself, as the null Saved shows. The purchase and the 3
    /// spent rubies can reach the next run only through the save made when the window closes.
    /// </summary>
    [Fact]
    public void Closing_the_window_is_a_save_point()
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = 3f).Started();
        scene.ShowPage(1);
        scene.TapInList("sword_buy_Button[0]");
        Assert.False(scene.Manager.sword_ing2);
        Assert.Null(scene.Saved);

        // What the host does when the player closes the window.
        scene.World.Close();

        using var next = scene.NextRun();
        Assert.False(next.Manager.sword_ing2);
        Assert.Equal(0f, next.Manager.ruby);
    }

    /// <summary>
    /// Continue is not tapped here, so a win's payout is still pending when the window closes.
    /// Closing must credit it and mark stage 1 as cleared, while after a defeat the money is as
    /// before and both experience and the mark stay 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_on_the_result_panel_keeps_a_win_and_nothing_of_a_defeat(bool won)
    {
        using var scene = new GameSceneFixture().Started();
        var money = scene.Manager.money;
        if (won) scene.Win(1);
        else scene.Lose(1);

        scene.World.Close();

        using var next = scene.NextRun();
        Assert.Equal(won ? money + Stage1.Money : money, next.Manager.money);
        Assert.Equal(won ? Stage1.Exp : 0f, next.Manager.curExp);
        Assert.Equal(won ? 1f : 0f, next.Manager.slock1);
    }

    /// <summary>
    /// The end of the application is read as a request on the platform, so the test itself runs on
    /// and can check the file as well.
    /// </summary>
    [Fact]
    public void Quit_writes_the_file_and_then_ends_the_application()
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = 7f).Started();
        scene.ShowPage(3);
        scene.Tap("QuitButton");

        scene.Tap("gameQuit/Card/Quit");

        Assert.Equal(7f, scene.Saved!._ruby);
        Assert.True(scene.World.Platform.QuitRequested);
    }

    /// <summary>
    /// No battle is launched: the three operations run from the menu with the prompt already up.
    /// PauseExit and PauseCancel hide it, WinExit does not touch it, and time runs at normal speed
    /// after each.
    /// </summary>
    [Theory]
    [InlineData(nameof(Manager.WinExit), true)]
    [InlineData(nameof(Manager.PauseExit), false)]
    [InlineData(nameof(Manager.PauseCancel), false)]
    public void Only_WinExit_leaves_a_shown_quit_prompt_up(string operation, bool stillShown)
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        // Shown by hand instead of through GameQuit, which would also save.
        m.gameQuit!.SetActive(true);

        scene.Call(operation);

        Assert.Equal(stillShown, GameSceneFixture.Shown(m.gameQuit));
        Assert.Equal(1f, scene.TimeScale);
    }

    /// <summary>
    /// Resuming must keep the battle: the menu closes, time runs again and arena 1 is still the one
    /// shown.
    /// </summary>
    [Fact]
    public void PauseCancel_resumes_a_paused_battle()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        scene.Launch(1);
        scene.FinishCountdown();
        scene.Tap("pause");
        Assert.True(GameSceneFixture.Shown(m.pauseMenu));

        scene.Tap("pauseMenu/Card/Resume");

        Assert.False(GameSceneFixture.Shown(m.pauseMenu));
        Assert.Equal(1f, scene.TimeScale);
        Assert.Equal(1, scene.ShownArena);
    }

    /// <summary>
    /// Both operations save. The file is there as soon as the prompt appears, before the player has
    /// chosen to stay or quit.
    /// </summary>
    [Fact]
    public void GameQuit_shows_the_prompt_and_saves_and_LevelExit_closes_the_level_up_panel()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;

        scene.ShowPage(3);
        scene.Tap("QuitButton");
        Assert.True(GameSceneFixture.Shown(m.gameQuit));
        Assert.NotNull(scene.Saved);
        scene.Tap("gameQuit/Card/Stay");
        Assert.False(GameSceneFixture.Shown(m.gameQuit));

        // Removes the prompt's save, so that the file found at the end must come from LevelExit.
        File.Delete(scene.SavePath);
        // The panel is switched on by hand, which spares the test a real level-up.
        m.levelUp!.SetActive(true);
        scene.Tap("levelUp/Card/Ok");
        Assert.False(GameSceneFixture.Shown(m.levelUp));
        Assert.NotNull(scene.Saved);
    }

    /// <summary>
    /// Each operation sets a fixed state and does not toggle, so calling it twice must give the
    /// same result as calling it once.
    /// </summary>
    [Theory]
    [InlineData(nameof(Manager.MapIn), "map", true)]
    [InlineData(nameof(Manager.MapExit), "map", false)]
    [InlineData(nameof(Manager.HeroesIn), "heroes", true)]
    [InlineData(nameof(Manager.HeroesExit), "heroes", false)]
    [InlineData(nameof(Manager.UpgradeIn), "upgrade", true)]
    [InlineData(nameof(Manager.UpgradeExit), "upgrade", false)]
    [InlineData(nameof(Manager.BackStart), "back_start", false)]
    [InlineData("StageBu1", "stageChoice[0]", true)]
    [InlineData("StageBu4", "stageChoice[3]", true)]
    [InlineData("StageBu6", "stageChoice[5]", true)]
    public void A_menu_button_shows_or_hides_its_own_panel_only(string operation, string panel, bool shown)
    {
        using var scene = new GameSceneFixture();
        var target = scene.Object(panel);
        // Starts from the opposite state, so the operation has to change the panel to pass.
        target.SetActive(!shown);
        // A snapshot of the other objects' own flags. ActiveSelf ignores the parents, so children
        // of the target panel do not count as changed when it is shown or hidden.
        var others = scene.World.Objects.Where(o => o != target).ToDictionary(o => o, o => o.ActiveSelf);

        scene.Call(operation);
        scene.Call(operation);   // a second press changes nothing

        Assert.Equal(shown, target.ActiveSelf);
        Assert.All(others, pair => Assert.Equal(pair.Value, pair.Key.ActiveSelf));
        Assert.Null(scene.Saved);
    }

    /// <summary>
    /// Arenas count from 1 and the panels from 0, so arena 3 opens stageChoice[2]. After Back all
    /// of the panels must be hidden, not just the one opened.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void StageExit_hides_whichever_stage_choice_is_open(int arena)
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(0);
        scene.Tap($"StageBu{arena}");

        scene.Tap($"stageChoice[{arena - 1}]/Back");

        Assert.All(scene.Manager.stageChoice, panel => Assert.False(panel!.ActiveSelf));
    }
}

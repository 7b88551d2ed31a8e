using Tolvar.Engine;

namespace Tolvar.Game.Tests.Flow;

public sealed class ResultsTests
{
    private static readonly StageDefinition Stage1 = StageCatalogue.ByNumber(1);

    private static void AssertBackInTheMenu(FlowScene scene)
    {
        var m = scene.Manager;
        Assert.True(FlowScene.Shown(m.stcrollView));
        Assert.Equal(0, scene.ShownArena);
        SceneObject?[] battle = [m.pause, m.monsterCount, m.player, m.win, m.pauseMenu, m.lose, m.joystick];
        Assert.All(battle, panel => Assert.False(FlowScene.Shown(panel), panel!.Name));
        Assert.Equal(1f, scene.TimeScale);
        Assert.False(scene.Sound.bgmPlayer!.Mute);
        Assert.True(scene.Sound.bgmBattlePlayer!.Mute);
    }

    [Fact]
    public void PauseExit_forfeits_the_payout_saves_nothing_and_clears_the_field()
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        m.startAlly = 2f;
        scene.Step();
        scene.Launch(1);
        scene.FinishCountdown();
        m.Pause();
        Assert.Equal(0f, scene.TimeScale);

        m.PauseExit();

        AssertBackInTheMenu(scene);
        Assert.Equal((0f, 0f, 0f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.Null(scene.Saved);
        scene.Step();
        Assert.Equal((0f, 0f, 0f), (m.money, m.ruby, m.curExp));
        Assert.Empty(scene.Enemies);
        Assert.Empty(scene.Allies);
        Assert.Null(scene.Saved);
    }

    [Theory]
    [InlineData(nameof(Manager.LevelExit))]
    [InlineData(nameof(Manager.GameQuit))]
    [InlineData(nameof(Manager.Quit))]
    public void WinExit_saves_before_the_credit_and_the_next_save_point_keeps_it(string nextSavePoint)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        m.money = 100f;
        scene.Step();
        scene.Win(1);
        Assert.True(FlowScene.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);

        m.WinExit();

        AssertBackInTheMenu(scene);
        Assert.Equal((100f, 0f, 0f), (scene.Saved!._money, scene.Saved._ruby, scene.Saved._curExp));
        scene.Step();
        scene.Call(nextSavePoint);
        Assert.Equal((100f + Stage1.Money, Stage1.Ruby, Stage1.Exp), (scene.Saved!._money, scene.Saved._ruby, scene.Saved._curExp));
    }

    [Fact]
    public void Quit_writes_the_file_and_then_ends_the_application()
    {
        using var scene = new FlowScene();
        scene.Manager.ruby = 7f;
        scene.Step();

        scene.Manager.Quit();

        Assert.Equal(7f, scene.Saved!._ruby);
        Assert.True(scene.World.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(nameof(Manager.WinExit), true)]
    [InlineData(nameof(Manager.PauseExit), false)]
    [InlineData(nameof(Manager.PauseCancel), false)]
    public void Only_WinExit_leaves_a_shown_quit_prompt_up(string operation, bool stillShown)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        m.gameQuit!.SetActive(true);

        scene.Call(operation);

        Assert.Equal(stillShown, FlowScene.Shown(m.gameQuit));
        Assert.Equal(1f, scene.TimeScale);
    }

    [Fact]
    public void PauseCancel_resumes_a_paused_battle()
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        scene.Launch(1);
        scene.FinishCountdown();
        m.Pause();
        Assert.True(FlowScene.Shown(m.pauseMenu));

        m.PauseCancel();

        Assert.False(FlowScene.Shown(m.pauseMenu));
        Assert.Equal(1f, scene.TimeScale);
        Assert.Equal(1, scene.ShownArena);
    }

    [Fact]
    public void GameQuit_shows_the_prompt_and_saves_and_LevelExit_closes_the_level_up_panel()
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        m.levelUp!.SetActive(true);

        m.GameQuit();
        Assert.True(FlowScene.Shown(m.gameQuit));
        Assert.NotNull(scene.Saved);

        File.Delete(scene.SavePath);
        m.LevelExit();
        Assert.False(FlowScene.Shown(m.levelUp));
        Assert.NotNull(scene.Saved);
    }

    [Theory]
    [InlineData(nameof(Manager.MapIn), "map", true)]
    [InlineData(nameof(Manager.MapExit), "map", false)]
    [InlineData(nameof(Manager.HeroesIn), "heroes", true)]
    [InlineData(nameof(Manager.HeroesExit), "heroes", false)]
    [InlineData(nameof(Manager.UpgradeIn), "upgrade", true)]
    [InlineData(nameof(Manager.UpgradeExit), "upgrade", false)]
    [InlineData(nameof(Manager.BackStart), "back_start", false)]
    [InlineData("StageBu1", "stageChoice1", true)]
    [InlineData("StageBu4", "stageChoice4", true)]
    [InlineData("StageBu6", "stageChoice6", true)]
    public void A_menu_button_shows_or_hides_its_own_panel_only(string operation, string panel, bool shown)
    {
        using var scene = new FlowScene();
        scene.Step();
        var target = scene.World.FindIncludingInactive(panel)!;
        target.SetActive(!shown);
        var others = scene.World.Objects.Where(o => o != target && o.Parent == null).ToDictionary(o => o, o => o.ActiveSelf);

        scene.Call(operation);
        scene.Call(operation);   // a second press changes nothing

        Assert.Equal(shown, target.ActiveSelf);
        Assert.All(others, pair => Assert.Equal(pair.Value, pair.Key.ActiveSelf));
        Assert.Null(scene.Saved);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void StageExit_hides_whichever_stage_choice_is_open(int arena)
    {
        using var scene = new FlowScene();
        scene.Step();
        scene.Call($"StageBu{arena}");

        scene.Manager.StageExit();

        Assert.All(scene.Manager.stageChoice, panel => Assert.False(panel!.ActiveSelf));
    }
}

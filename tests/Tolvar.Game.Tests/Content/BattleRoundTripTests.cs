/*
 * Plays battles through the menu's own buttons and then checks the manager's fields, the time
 * scale and the save file. A restart is played by building a second scene on the first one's data
 * folder, so only what reached the disk carries over. Each battle test taps the start overlay
 * away, launches stage 1 and lets the countdown run out before it touches the fighters.
 */
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

/// <summary>Whole battles on the real scene, from the stage button to the menu and across a restart.</summary>
public sealed class BattleRoundTripTests
{
    /// <summary>
    /// The order matters: the play page must have settled before the arena button is tapped, and
    /// that tap brings up the stage button.
    /// </summary>
    private static void LaunchStage1(GameSceneFixture scene)
    {
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        scene.Tap("StageButton1");
    }

    private static void KillAll(GameSceneFixture scene)
    {
        foreach (var enemy in scene.World.FindAllWithTag("Enemy")) enemy.Destroy();
    }

    [Fact]
    public void The_countdown_freezes_game_time_for_one_and_a_half_seconds_and_counts_the_battle_when_it_ends()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var battles = m.stageCount;
        LaunchStage1(scene);

        scene.Test.Step(3);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        var frozenAt = scene.World.Time.Time;
        // Together with the three frames above this stays short of the 1.51 s countdown; the 0.3 s
        // further down carries it past the end.
        scene.Test.Run(1.3f);
        Assert.Equal(frozenAt, scene.World.Time.Time);
        Assert.Equal(battles, m.stageCount);
        Assert.False(m.monsterCount!.ActiveInScene);

        scene.Test.Run(0.3f);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Equal(battles + 1, m.stageCount);
        Assert.True(m.monsterCount.ActiveInScene && m.pause!.ActiveInScene);
    }

    [Fact]
    public void A_won_stage_is_credited_and_saved_on_the_first_frame_in_the_menu_so_a_killed_game_keeps_it()
    {
        using var first = new GameSceneFixture().Started();
        var m = first.Manager;
        var money = m.money;
        LaunchStage1(first);
        first.Test.Run(1.6f);

        var enemies = first.World.FindAllWithTag("Enemy");
        // One enemy is left alive to show that the win panel waits for the last one.
        for (var i = 0; i < enemies.Length - 1; i++) enemies[i].Destroy();
        first.Test.Step(2);
        Assert.False(m.win!.ActiveInScene);
        enemies[^1].Destroy();
        first.Test.Step(2);
        Assert.True(m.win.ActiveInScene);
        Assert.Equal(0f, first.World.Time.TimeScale);

        first.Tap("win/Card/Continue");
        var payout = StageCatalogue.ByNumber(1).Money;
        Assert.Equal(money + payout, m.money);

        // Killed right after: the reward and the cleared mark are both on disk.
        using var afterWin = new GameSceneFixture(first.DataFolder);
        // The first scene is still undisposed here, so nothing done at shutdown can account for
        // the saved reward.
        Assert.Equal(money + payout, afterWin.Manager.money);
        Assert.Equal(1f, afterWin.Manager.slock1);
        // The cleared mark is on the map from the marker update's first frame.
        Assert.True(afterWin.Object("stageStar[0]").ActiveSelf);
    }

    [Fact]
    public void While_the_lose_panel_is_up_the_pending_payout_is_zero_on_every_frame_and_nothing_is_credited()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var money = m.money;
        LaunchStage1(scene);
        scene.Test.Run(1.6f);

        scene.World.Find("TZ_M_zombie_01")!.GetComponent<Move>()!.currentHp = 0f;
        scene.Test.Step();
        Assert.True(m.lose!.ActiveInScene);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.Equal(0f, m.nowMoney);

        // A planted payout that is gone one frame later shows the zero is enforced while the panel
        // is up, not set once when it opens.
        m.nowMoney = 500f;
        scene.Test.Step();
        Assert.Equal(0f, m.nowMoney);

        scene.Tap("lose/Card/Exit");
        scene.Test.Step();
        Assert.Equal(money, m.money);
        Assert.Empty(scene.World.FindAllWithTag("Enemy"));
        Assert.False(File.Exists(Path.Combine(scene.DataFolder, "Tolvar.txt")));
    }

    [Fact]
    public void A_sword_bought_and_the_game_killed_before_a_save_point_is_for_sale_again()
    {
        using var first = new GameSceneFixture().Started();
        first.Manager.LevelExit();   // a save point, so a file exists
        // Set after the save, so the 3 rubies and the purchase exist only in memory; the second
        // run therefore finds 0 rubies and the sword for sale.
        first.Manager.ruby = 3f;
        first.ShowPage(1);
        first.Tap("sword_buy_Button[0]");
        Assert.False(first.Manager.sword_ing2);

        using var second = new GameSceneFixture(first.DataFolder);
        Assert.True(second.Manager.sword_ing2);
        Assert.Equal(0f, second.Manager.ruby);
    }
}

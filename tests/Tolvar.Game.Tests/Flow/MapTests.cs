using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

public sealed class MapTests
{
    // The slots whose stars show on the map: their locks, which cover the next stage, are gone.
    private static int[] Cleared(GameSceneFixture scene) =>
        [.. Enumerable.Range(0, StageCatalogue.SlotCount).Where(j => scene.StageLock.stageStar[j]!.ActiveSelf)];

    private static void AssertMarkers(GameSceneFixture scene, int[] cleared)
    {
        var map = scene.StageLock;
        Assert.Equal(cleared, Cleared(scene));
        for (var j = 0; j < StageCatalogue.SlotCount; j++)
        {
            Assert.Equal(!cleared.Contains(j), map.stageLock[j]!.ActiveSelf);
            Assert.Equal(cleared.Contains(j) ? 1f : 0f, scene.Manager.GetSlock(j));
        }
    }

    // The stage button's two operations, as a script's calls would run them, whether the map has opened it or not.
    private static void Play(GameSceneFixture scene, int stage)
    {
        scene.Call($"GameStart{stage}");
        scene.Call($"GameGo{StageCatalogue.ArenaOf(stage)}");
        scene.FinishCountdown();
    }

    [Theory]
    // stages played in order (negative: launched and lost) → map slots cleared
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 1 }, new[] { 0 })]
    [InlineData(new[] { 10 }, new[] { 9 })]            // stage 10 opens stage 21
    [InlineData(new[] { -5, 3 }, new[] { 2 })]         // a lost launch is not cleared by the next win
    [InlineData(new[] { -5 }, new int[0])]
    [InlineData(new[] { 69, 70 }, new[] { 58 })]       // stage 70 shares stage 69's slot
    [InlineData(new[] { 30, -21, 62 }, new[] { 19, 51 })]
    public void A_win_commits_the_stage_won_and_a_restart_shows_the_same_map(int[] played, int[] cleared)
    {
        // A level table without a threshold: no level-up panel comes between the battles.
        using var scene = new GameSceneFixture(configure: m => m.maxExp = [1e9f]).Started();
        foreach (var stage in played)
        {
            Play(scene, Math.Abs(stage));
            if (stage > 0)
            {
                scene.ClearArena();
                scene.Tap("win/Card/Continue");
            }
            else
            {
                scene.Fall();
                scene.Tap("lose/Card/Exit");
            }
        }
        scene.Step(3);
        AssertMarkers(scene, cleared);

        using var next = scene.NextRun();

        AssertMarkers(next, cleared);
        Assert.All(Enumerable.Range(0, StageCatalogue.SlotCount), j => Assert.Equal(0f, next.Manager.GetLock(j)));
    }

    [Theory]
    [InlineData("lose")]
    [InlineData("abandon")]
    [InlineData("countdown")]   // left from the pause menu before the battle began
    public void A_stage_left_without_a_win_stays_uncleared_when_another_stage_is_won_afterwards(string how)
    {
        using var scene = new GameSceneFixture(configure: m => m.maxExp = [1e9f]).Started();
        var m = scene.Manager;
        scene.Open(26);

        scene.Launch(26);
        switch (how)
        {
            case "lose":
                scene.FinishCountdown();
                scene.Fall();
                scene.Tap("lose/Card/Exit");
                break;
            case "abandon":
                scene.FinishCountdown();
                scene.Tap("pause");
                scene.Tap("pauseMenu/Card/Leave");
                break;
            default:
                scene.Back();
                scene.Tap("pauseMenu/Card/Leave");
                break;
        }
        scene.Win(24);
        scene.Tap("win/Card/Continue");
        scene.Step(3);

        // Stage 26 is slot 15 (flag 27): no star on it, and stage 27 behind its lock.
        Assert.Equal((0f, 0f), (m.GetSlock(15), m.GetLock(15)));
        Assert.False(scene.StageLock.stageStar[15]!.ActiveSelf);
        Assert.True(scene.StageLock.stageLock[15]!.ActiveSelf);
        Assert.Equal(0f, scene.Saved!._slock27);
        // What the profile had cleared before stays cleared.
        Assert.All(Enumerable.Range(0, 15), j => Assert.Equal(1f, m.GetSlock(j)));
    }

    [Fact]
    public void A_win_left_in_the_frame_its_panel_appears_still_clears_the_stage()
    {
        using var scene = new GameSceneFixture().Started();
        Play(scene, 3);
        foreach (var enemy in scene.Enemies) enemy.Destroy();
        while (!GameSceneFixture.Shown(scene.Manager.win)) scene.Step();

        // Before the map has had a frame with the win panel up.
        scene.Call(nameof(Manager.WinExit));
        scene.Step();

        Assert.Equal(1f, scene.Manager.slock3);
        Assert.Equal(1f, scene.Saved!._slock3);
        Assert.True(scene.StageLock.stageStar[2]!.ActiveSelf);
    }

    [Fact]
    public void Markers_are_committed_while_the_win_panel_is_up_before_anything_is_saved()
    {
        using var scene = new GameSceneFixture().Started();

        Play(scene, 4);
        scene.ClearArena();
        scene.Step();

        Assert.Equal([3], Cleared(scene));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void The_counter_counts_down_and_the_last_enemy_gone_stops_time_and_shows_win()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var clear = scene.Clear;
        // As a lost battle leaves the hero's model: the next battle's counter brings it back.
        clear.zombie!.SetActive(false);
        scene.Launch(1);
        Assert.False(clear.zombie.ActiveSelf);
        scene.FinishCountdown();
        Assert.True(clear.zombie.ActiveSelf);
        Assert.Equal("17", clear.countText!.Text);

        var enemies = scene.Enemies;
        foreach (var enemy in enemies[1..]) enemy.Destroy();
        scene.Step();
        Assert.Equal("1", clear.countText.Text);
        Assert.False(GameSceneFixture.Shown(m.win));
        Assert.Equal(1f, scene.TimeScale);

        enemies[0].Destroy();
        scene.Step();
        Assert.Equal("", clear.countText.Text);
        Assert.True(GameSceneFixture.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);
        Assert.Empty(clear.count);

        scene.Test.Run(2f);
        Assert.True(GameSceneFixture.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);
    }

    [Fact]
    public void A_battle_in_progress_shows_no_win_while_enemies_stand()
    {
        using var scene = new GameSceneFixture().Started();
        Play(scene, 25);
        scene.Test.Run(2f);

        Assert.False(GameSceneFixture.Shown(scene.Manager.win));
        Assert.Equal(StageCatalogue.ByNumber(25).Spawns.Count, scene.Clear.count.Count);
    }
}

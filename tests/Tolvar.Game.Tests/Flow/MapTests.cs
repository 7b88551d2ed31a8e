namespace Tolvar.Game.Tests.Flow;

public sealed class MapTests
{
    // The slots whose stars show on the map: their locks, which cover the next stage, are gone.
    private static int[] Cleared(FlowScene scene) =>
        [.. Enumerable.Range(0, StageCatalogue.SlotCount).Where(j => scene.Map.stageStar[j]!.ActiveSelf)];

    private static void AssertMarkers(FlowScene scene, int[] cleared)
    {
        Assert.Equal(cleared, Cleared(scene));
        for (var j = 0; j < StageCatalogue.SlotCount; j++)
        {
            Assert.Equal(!cleared.Contains(j), scene.Map.stageLock[j]!.ActiveSelf);
            Assert.Equal(cleared.Contains(j) ? 1f : 0f, scene.Manager.GetSlock(j));
        }
    }

    [Theory]
    // stages played in order (negative: launched and lost) → map slots cleared
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 1 }, new[] { 0 })]
    [InlineData(new[] { 10 }, new[] { 9 })]            // stage 10 opens stage 21
    [InlineData(new[] { -5, 3 }, new[] { 2, 4 })]      // a lost launch is committed by the next win
    [InlineData(new[] { -5 }, new int[0])]
    [InlineData(new[] { 69, 70 }, new[] { 58 })]       // stage 70 shares stage 69's slot
    [InlineData(new[] { 30, -21, 62 }, new[] { 10, 19, 51 })]
    public void A_win_commits_every_launched_stage_and_a_restart_shows_the_same_map(int[] played, int[] cleared)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        foreach (var stage in played)
        {
            if (stage > 0) scene.Win(stage);
            else scene.Lose(-stage);
            if (stage > 0) m.WinExit();
            else m.PauseExit();
            scene.Step();
        }
        scene.Step(3);
        AssertMarkers(scene, cleared);

        using var next = new FlowScene(scene.DataFolder);
        next.Step();

        AssertMarkers(next, cleared);
        Assert.All(Enumerable.Range(0, StageCatalogue.SlotCount), j => Assert.Equal(0f, next.Manager.GetLock(j)));
    }

    [Fact]
    public void Markers_are_committed_while_the_win_panel_is_up_before_anything_is_saved()
    {
        using var scene = new FlowScene();
        scene.Step();

        scene.Win(4);

        Assert.Equal([3], Cleared(scene));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void The_counter_counts_down_and_the_last_enemy_gone_stops_time_and_shows_win()
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        scene.Launch(1);
        Assert.False(scene.Zombie.ActiveSelf);
        scene.FinishCountdown();
        Assert.True(scene.Zombie.ActiveSelf);
        Assert.Equal("17", scene.Clear.countText!.Text);

        var enemies = scene.Enemies;
        foreach (var enemy in enemies[1..]) enemy.Destroy();
        scene.Step();
        Assert.Equal("1", scene.Clear.countText.Text);
        Assert.False(FlowScene.Shown(m.win));
        Assert.Equal(1f, scene.TimeScale);

        enemies[0].Destroy();
        scene.Step();
        Assert.Equal("", scene.Clear.countText.Text);
        Assert.True(FlowScene.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);
        Assert.Empty(scene.Clear.count);

        scene.Test.Run(2f);
        Assert.True(FlowScene.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);
    }

    [Fact]
    public void A_battle_in_progress_shows_no_win_while_enemies_stand()
    {
        using var scene = new FlowScene();
        scene.Step();
        scene.Launch(25);
        scene.FinishCountdown();
        scene.Test.Run(2f);

        Assert.False(FlowScene.Shown(scene.Manager.win));
        Assert.Equal(StageCatalogue.ByNumber(25).Spawns.Count, scene.Clear.count.Count);
    }
}

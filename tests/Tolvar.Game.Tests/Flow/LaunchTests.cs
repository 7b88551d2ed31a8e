using System.Numerics;

namespace Tolvar.Game.Tests.Flow;

public sealed class LaunchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_launch_turns_the_menu_into_arena_k_with_the_hero_at_its_start_point(int arena)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        scene.Move.currentHp = -3f;   // left over from a lost battle

        scene.Call($"GameGo{arena}");

        Assert.False(FlowScene.Shown(m.stcrollView));
        Assert.Equal(arena, scene.ShownArena);
        Assert.True(FlowScene.Shown(m.joystick));
        Assert.True(FlowScene.Shown(m.player));
        Assert.Equal(FlowScene.ArenaStart(arena), scene.Hero.Transform.Position);
        Assert.Same(scene.Move, m.move);
        Assert.Equal(m.heromaxHp, scene.Move.currentHp);
        Assert.True(scene.Sound.bgmPlayer!.Mute);
        Assert.False(scene.Sound.bgmBattlePlayer!.Mute);
        Assert.True(scene.Sound.bgmBattlePlayer.IsPlaying);
        Assert.Contains(scene.Sound.bgmBattlePlayer.Clip, new[] { scene.Sound.bgmSounds[1].clip, scene.Sound.bgmSounds[2].clip });
        Assert.False(FlowScene.Shown(m.pause));
        Assert.False(FlowScene.Shown(m.monsterCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the back key opens the pause menu during the countdown
    public void The_countdown_lets_game_time_run_a_hundredth_then_freezes_it_for_one_and_a_half_real_seconds(bool pausedMidway)
    {
        const float frame = 0.002f;
        using var scene = new FlowScene();
        var m = scene.Manager;
        var time = scene.World.Time;
        scene.Step();
        var stageCount = m.stageCount;
        var gameStart = time.Time;
        var realStart = time.RealTime;

        scene.Launch(1);
        double? frozenAt = null, shownAt = null;
        string[] images = [];
        while (shownAt == null && time.RealTime - realStart < 3)
        {
            scene.Test.Step(1, frame);
            if (frozenAt == null && scene.TimeScale == 0f) frozenAt = time.RealTime - realStart;
            if (FlowScene.Shown(m.countDown2) && images.Length == 0) images = ShownCountdown(m);
            if (pausedMidway && time.RealTime - realStart > 0.8 && !FlowScene.Shown(m.pauseMenu)) m.Pause();
            if (FlowScene.Shown(m.monsterCount)) shownAt = time.RealTime - realStart;
            else Assert.Equal(stageCount, m.stageCount);
        }

        Assert.InRange(frozenAt!.Value, 0.01, 0.01 + frame * 1.5);
        Assert.InRange(time.Time - gameStart, 0.01, 0.01 + frame * 1.5);
        Assert.InRange(shownAt!.Value, 1.51, 1.51 + frame * 1.5);
        Assert.Equal(["countDown2"], images);
        Assert.Empty(ShownCountdown(m));
        Assert.True(FlowScene.Shown(m.pause));
        // A pause menu opened during the countdown keeps the battle frozen until it is closed.
        Assert.Equal(pausedMidway ? 0f : 1f, scene.TimeScale);
        Assert.Equal(stageCount + 1, m.stageCount);
        Assert.Equal(pausedMidway, FlowScene.Shown(m.pauseMenu));

        scene.Test.Run(3f);
        Assert.Equal(stageCount + 1, m.stageCount);
    }

    private static string[] ShownCountdown(Manager m) =>
        [.. new[] { m.countDown3!, m.countDown2!, m.countDown1! }.Where(FlowScene.Shown).Select(o => o.Name)];

    [Theory]
    // starting allies, arena → x of each ally from the hero, in creation order
    [InlineData(0f, 1, new float[0])]
    [InlineData(1f, 1, new[] { -1f })]
    [InlineData(2f, 2, new[] { -1f, -2f })]
    [InlineData(4f, 3, new[] { -1f, -2f, -3f, -4f })]
    [InlineData(5f, 4, new[] { -1f, -2f, -3f, -4f, 0f })]
    [InlineData(10f, 6, new[] { -1f, -2f, -3f, -4f, 0f, 1f, 2f, 3f, 4f, 5f })]
    [InlineData(11f, 1, new float[0])]
    [InlineData(2.5f, 5, new float[0])]
    [InlineData(-1f, 1, new float[0])]
    public void The_launch_places_the_starting_allies_in_a_row_in_front_of_the_hero(float startAlly, int arena, float[] offsets)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        m.allyMaxHp = 640f;
        m.startAlly = startAlly;
        scene.Step();

        scene.Call($"GameGo{arena}");
        // Already there while game time still runs: before the countdown's first frame.
        Assert.Equal(1f, scene.TimeScale);
        var start = FlowScene.ArenaStart(arena);
        Assert.Equal(
            offsets.Select(x => start + new Vector3(x, 0f, 1f)),
            scene.Allies.Select(a => a.Transform.Position));
        Assert.All(scene.Allies, a => Assert.Null(a.Object.Parent));

        scene.Step();
        Assert.All(scene.Allies, a => Assert.Equal(640f, a.allyCurrentHp));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Each_enemy_kind_starts_with_its_own_kind_s_hit_points_and_goes_when_the_menu_shows(int kind)
    {
        using var scene = new FlowScene();
        var m = scene.Manager;
        scene.Step();
        m.stcrollView!.SetActive(false);
        m.enemy1MaxHp = 101f;
        m.enemy2MaxHp = 102f;
        m.enemy3MaxHp = 103f;
        m.enemy4MaxHp = 104f;
        m.enemy5MaxHp = 105f;
        m.enemy6MaxHp = 106f;
        m.enemy7MaxHp = 107f;
        m.enemy8MaxHp = 108f;

        var enemy = scene.World.Create(m.GetEnemyTemplate(kind)!).GetComponent<EnemyControll3>()!;
        scene.Step(3);
        Assert.Equal((100f + kind, 100f + kind), (enemy.maxHp, enemy.currentHp));

        m.stcrollView.SetActive(true);
        scene.Step();
        Assert.False(enemy.Object.IsAlive);
    }
}

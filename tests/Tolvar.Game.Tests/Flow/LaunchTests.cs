/*
 * Follows a battle from the stage button's click through the countdown to the start of play, or
 * back to the menu when the player leaves early. The countdown lets game time run for 0.01 s,
 * freezes it, and ends 1.51 s of real time after the click; only then do the enemy counter and the
 * pause button appear and stageCount rise. The timing tests therefore step in 2 ms frames and
 * compare the game clock with the real one. The remaining tests check what a launch places in the
 * arena: the hero, the starting allies and enemies with their hit points.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

public sealed class LaunchTests
{
    /// <summary>
    /// Arenas lie 30 units apart along x, so arena 3 starts at (60, 0, -35).
    /// </summary>
    private static Vector3 ArenaStart(int arena) => new(30f * (arena - 1), 0f, -35f);

    private static string[] ShownCountdown(Manager m) =>
        [.. new[] { m.countDown3!, m.countDown2!, m.countDown1! }.Where(GameSceneFixture.Shown).Select(o => o.Name)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_launch_turns_the_menu_into_arena_k_with_the_hero_at_its_start_point(int arena)
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        // Each arena takes ten positions, so arena 3 begins at position 20. The stage number is
        // looked up from there, as the launch works with numbers.
        var first = StageCatalogue.ByPosition((arena - 1) * 10).Number;
        scene.Open(first);
        scene.Move.currentHp = -3f;   // left over from a lost battle

        scene.Launch(first);

        Assert.False(GameSceneFixture.Shown(m.stcrollView));
        Assert.Equal(arena, scene.ShownArena);
        Assert.True(GameSceneFixture.Shown(m.joystick));
        Assert.True(GameSceneFixture.Shown(m.player));
        Assert.Equal(ArenaStart(arena), scene.Hero.Transform.Position);
        Assert.Same(scene.Move, m.move);
        Assert.Equal(m.heromaxHp, scene.Move.currentHp);
        var sound = scene.Sound;
        Assert.True(sound.bgmPlayer!.Mute);
        Assert.False(sound.bgmBattlePlayer!.Mute);
        Assert.True(sound.bgmBattlePlayer.IsPlaying);
        // Either battle tune is accepted, since the test does not control which one is chosen.
        Assert.Contains(sound.bgmBattlePlayer.Clip, new[] { sound.bgmSounds[1].clip, sound.bgmSounds[2].clip });
        // The pause button and the enemy counter stay hidden until the countdown is over.
        Assert.False(GameSceneFixture.Shown(m.pause));
        Assert.False(GameSceneFixture.Shown(m.monsterCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the back key opens the pause menu during the countdown
    public void The_countdown_lets_game_time_run_a_hundredth_then_freezes_it_for_one_and_a_half_real_seconds(bool pausedMidway)
    {
        // Short enough to resolve the 0.01 s before the freeze, which takes about five such
        // frames.
        const float frame = 0.002f;
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var time = scene.World.Time;
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        // Taken before the click, to show that the battle is counted once, at the countdown's end
        // and no sooner.
        var stageCount = m.stageCount;
        var gameStart = time.Time;
        var realStart = time.RealTime;

        // The stage button's click, between two frames.
        Assert.True(scene.Button("StageButton1").Click());
        double? frozenAt = null, shownAt = null;
        string[] images = [];
        // The limit of 3 s stops the loop if the counter never appears; shownAt then stays null
        // and the test fails below.
        while (shownAt == null && time.RealTime - realStart < 3)
        {
            scene.Test.Step(1, frame);
            if (frozenAt == null && scene.TimeScale == 0f) frozenAt = time.RealTime - realStart;
            // Captured in the first frame that shows the 2, to prove that the 3 has gone and the 1
            // has not yet come.
            if (GameSceneFixture.Shown(m.countDown2) && images.Length == 0) images = ShownCountdown(m);
            // The key is let go as soon as the menu is up, because another press would close it
            // again.
            if (pausedMidway && time.RealTime - realStart > 0.8 && !GameSceneFixture.Shown(m.pauseMenu)) scene.World.Platform.BackKeyHeld = true;
            else scene.World.Platform.BackKeyHeld = false;
            if (GameSceneFixture.Shown(m.monsterCount)) shownAt = time.RealTime - realStart;
            else Assert.Equal(stageCount, m.stageCount);
        }

        // The upper bound leaves one and a half frames for the step that crosses the mark: 0.01 to
        // 0.013 s here, 1.51 to 1.513 s below.
        Assert.InRange(frozenAt!.Value, 0.01, 0.01 + frame * 1.5);
        // Game time has hardly moved although more than 1.5 real seconds have passed.
        Assert.InRange(time.Time - gameStart, 0.01, 0.01 + frame * 1.5);
        Assert.InRange(shownAt!.Value, 1.51, 1.51 + frame * 1.5);
        Assert.Equal(["countDown2"], images);
        Assert.Empty(ShownCountdown(m));
        Assert.True(GameSceneFixture.Shown(m.pause));
        // A pause menu opened during the countdown keeps the battle frozen until it is closed.
        Assert.Equal(pausedMidway ? 0f : 1f, scene.TimeScale);
        Assert.Equal(stageCount + 1, m.stageCount);
        Assert.Equal(pausedMidway, GameSceneFixture.Shown(m.pauseMenu));

        // Runs well past the end, to show that the countdown does not finish a second time.
        scene.Test.Run(3f);
        Assert.Equal(stageCount + 1, m.stageCount);
    }

    [Theory]
    // when the pause menu is closed, in real seconds after the click; by the back key or the Resume button
    [InlineData(0.005f, false)]   // before the countdown has frozen time
    [InlineData(0.3f, false)]
    [InlineData(1.2f, true)]
    public void Resuming_during_the_countdown_leaves_time_frozen_until_the_countdown_ends(float resumeAt, bool tapResume)
    {
        const float frame = 0.002f;
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var time = scene.World.Time;
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        Assert.True(scene.Button("StageButton1").Click());
        var realStart = time.RealTime;
        var gameStart = time.Time;

        scene.Back(frame: frame);
        Assert.True(GameSceneFixture.Shown(m.pauseMenu));
        while (time.RealTime - realStart < resumeAt) scene.Test.Step(1, frame);
        if (tapResume) scene.Tap("pauseMenu/Card/Resume");
        else scene.Back(frame: frame);
        Assert.False(GameSceneFixture.Shown(m.pauseMenu));

        while (!GameSceneFixture.Shown(m.monsterCount))
        {
            // Checked before each step. In the 0.005 s case the menu closes before the countdown's
            // own freeze at 0.01 s, and even then time must not start again.
            Assert.Equal(0f, scene.TimeScale);
            Assert.True(time.Time - gameStart <= 0.01 + frame, $"the battle ran at {time.RealTime - realStart} s, under the countdown");
            // Keeps the loop from running forever if the counter never appears.
            Assert.True(time.RealTime - realStart < 2, "the countdown did not end");
            scene.Test.Step(1, frame);
        }
        Assert.Equal(1f, scene.TimeScale);
        // The countdown runs on real time, so opening and closing the menu must not lengthen it.
        Assert.InRange(time.RealTime - realStart, 1.51, 1.51 + frame * 1.5);
        Assert.Empty(ShownCountdown(m));
    }

    /// <summary>
    /// "Leave" goes through the pause menu's button; the other entries are Manager methods called
    /// by name, without opening the menu.
    /// </summary>
    public static TheoryData<string, float> WaysOut() => new()
    {
        // how the player leaves, when (real seconds after the click)
        { "Leave", 0.005f },     // the pause menu's Leave button, before time freezes
        { "Leave", 0.3f },
        { "Leave", 1.4f },
        { nameof(Manager.PauseExit), 0.8f },
        { nameof(Manager.WinExit), 0.8f },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_during_the_countdown_ends_it_and_nothing_of_the_battle_opens_over_the_menu(string leave, float at)
    {
        const float frame = 0.002f;
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        var time = scene.World.Time;
        var money = m.money;
        var battles = m.stageCount;
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        Assert.True(scene.Button("StageButton1").Click());
        var realStart = time.RealTime;
        while (time.RealTime - realStart < at) scene.Test.Step(1, frame);

        if (leave == "Leave")
        {
            // The Leave button sits on the pause menu's card, so the menu has to be opened first.
            scene.Back(frame: frame);
            scene.Tap("pauseMenu/Card/Leave");
        }
        else scene.Call(leave);
        Assert.Empty(ShownCountdown(m));
        // Three seconds reach past the 1.51 s mark, so a countdown that had survived the exit
        // would have opened its battle panels by now.
        scene.Test.Run(3f);

        Assert.True(GameSceneFixture.Shown(m.stcrollView));
        SceneObject?[] battle = [m.monsterCount, m.pause, m.win, m.lose, m.pauseMenu, m.player, m.joystick];
        Assert.All(battle, o => Assert.False(o!.ActiveInScene, o.Name));
        Assert.Empty(ShownCountdown(m));
        Assert.Equal(1f, scene.TimeScale);
        // A battle counts only when its countdown ends, so one left earlier must not raise the
        // number.
        Assert.Equal(battles, m.stageCount);
        // WinExit leaves the payout alone, as it does after a win; every other way out forfeits it.
        if (leave != nameof(Manager.WinExit)) Assert.Equal(money, m.money);
        // Stage 1 is not cleared: no star, stage 2 still locked, in memory and on disk.
        Assert.Equal((0f, 0f), (m.GetLock(0), m.slock1));
        Assert.False(scene.StageLock.stageStar[0]!.ActiveSelf);
        Assert.True(scene.StageLock.stageLock[0]!.ActiveSelf);
        // Having no save file is as good as a saved 0: neither records the stage as cleared.
        Assert.Equal(0f, scene.Saved?._slock1 ?? 0f);
    }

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
        using var scene = new GameSceneFixture(configure: m => (m.allyMaxHp, m.startAlly) = (640f, startAlly)).Started();

        scene.Call($"GameGo{arena}");
        // Already there while game time still runs: before the countdown's first frame.
        Assert.Equal(1f, scene.TimeScale);
        var start = ArenaStart(arena);
        // Allies stand one unit ahead in z. Five allies in arena 4, with the hero at (90, 0, -35),
        // stand at x 89, 88, 87, 86 and 90, with z -34. Counts of 11, 2.5 and -1 place nobody.
        Assert.Equal(
            offsets.Select(x => start + new Vector3(x, 0f, 1f)),
            scene.Allies.Select(a => a.Transform.Position));
        Assert.All(scene.Allies, a => Assert.Null(a.Object.Parent));

        scene.Step();
        // Hit points are checked only after a frame, whereas the positions have to be right
        // straight after the launch.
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
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        // The menu must be hidden first, since an enemy removes itself in a frame that shows it.
        m.stcrollView!.SetActive(false);
        // Each kind gets a different value, 100 plus its number, so an enemy that read another
        // kind's field would be caught: kind 3 must start with 103.
        m.enemy1MaxHp = 101f;
        m.enemy2MaxHp = 102f;
        m.enemy3MaxHp = 103f;
        m.enemy4MaxHp = 104f;
        m.enemy5MaxHp = 105f;
        m.enemy6MaxHp = 106f;
        m.enemy7MaxHp = 107f;
        m.enemy8MaxHp = 108f;

        // The lookup by EnemyControll3 serves all eight kinds because the other controllers derive
        // from it.
        var enemy = scene.World.Create(m.GetEnemyTemplate(kind)!).GetComponent<EnemyControll3>()!;
        scene.Step(3);
        Assert.Equal((100f + kind, 100f + kind), (enemy.maxHp, enemy.currentHp));

        m.stcrollView.SetActive(true);
        scene.Step();
        Assert.False(enemy.Object.IsAlive);
    }
}

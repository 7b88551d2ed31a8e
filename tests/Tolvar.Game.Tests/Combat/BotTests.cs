/*
 * Drives BattleBot against the real game scene and checks the stick it chooses. Decide returns the
 * stick for the world as it stands, and Steer puts it into the world's input, so a test calls
 * Steer before each step to have the hero move by it. Stage1 launches the first stage and waits
 * out its countdown; Empty builds on it and leaves one distant enemy, so that what a test places
 * near the hero is what the bot reacts to. Stick X and Y stand for world X and Z.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Combat;

public sealed class BotTests
{
    /// <summary>
    /// Stage1 checks the time scale after this many steps, so a countdown that outlasts them fails
    /// there and not inside some test.
    /// </summary>
    private const int CountdownFrames = 150;

    /// <summary>The real scene with stage 1 launched and its countdown over.</summary>
    internal static GameSceneFixture Stage1()
    {
        // The stage has to be started before its go call. The caller owns the returned fixture and
        // must dispose it.
        var f = new GameSceneFixture().Started();
        f.Manager.GameStart1();
        f.Manager.GameGo1();
        f.Test.Step(CountdownFrames);
        Assert.Equal(1f, f.World.Time.TimeScale);
        return f;
    }

    private static Transform Hero(GameSceneFixture f) => f.World.Find(BattleBot.HeroName)!.Transform;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Stage 1 with its enemies gone but one far at the back, so the battle goes on.</summary>
    private static GameSceneFixture Empty()
    {
        var f = Stage1();
        // Collected before the distant enemy is made, or the loop below would switch that one off
        // as well. Making it before the others go also means the battle is at no moment without an
        // enemy.
        var stageEnemies = f.World.FindAllWithTag("Enemy");
        f.World.Create(f.Manager.enemypre1!, Hero(f).Position + new Vector3(10f, 0f, 78f), Quaternion.Identity);
        foreach (var enemy in stageEnemies) enemy.SetActive(false);
        return f;
    }

    /// <summary>A shot of enemy kind <paramref name="kind"/> from the scene's own template, placed and turned, before its first frame.</summary>
    private static SceneObject Shot(GameSceneFixture f, int kind, Vector3 at, float yaw) =>
        f.World.Create(CombatScene.ShotOf(f.World, f.Manager, kind), at, Geometry.YawRotation(yaw));

    [Fact]
    public void It_plays_stage_1_to_the_win_which_shows_0_8_s_after_the_last_kill()
    {
        using var f = Stage1();
        var bot = new BattleBot();
        double? lastKill = null;
        // The cap of 7,200 frames ends a battle the bot cannot win; the check on the win page then
        // fails.
        for (var frame = 0; frame < 60 * 120 && !f.Manager.win!.ActiveInScene; frame++)
        {
            bot.Steer(f.World);
            f.Test.Step();
            // Records only the first frame in which every enemy is dying. The win page is then
            // measured against this time, with 0.05 s of slack for frame steps.
            if (lastKill == null && f.World.FindAllWithTag("Enemy").All(e => e.GetComponent<EnemyControll3>()!.isDie))
                lastKill = f.World.Time.Time;
        }
        Assert.True(f.Manager.win!.ActiveInScene);
        Assert.False(f.Manager.lose!.ActiveInScene);
        Assert.NotNull(lastKill);
        Assert.Equal(EnemyControll3.DeathSeconds, f.World.Time.Time - lastKill.Value, 0.05);
        Assert.Empty(f.Test.TakeErrors());
    }

    [Fact]
    public void Deciding_reads_the_world_and_changes_nothing_in_it()
    {
        // Two identical battles run in lockstep and only one is shown to the bot. Exact equality
        // at the end relies on both running the same way when left alone, so any difference comes
        // from Decide.
        using var read = Stage1();
        using var untouched = Stage1();
        var bot = new BattleBot();
        for (var frame = 0; frame < 300; frame++)
        {
            bot.Decide(read.World);
            read.Test.Step();
            untouched.Test.Step();
        }
        Assert.Equal(Hero(untouched).Position, Hero(read).Position);
        Assert.Equal(untouched.World.ObjectCount, read.World.ObjectCount);
        var a = untouched.World.FindAllWithTag("Enemy");
        var b = read.World.FindAllWithTag("Enemy");
        Assert.Equal(a.Length, b.Length);
        // Pairs enemies by index, which needs both worlds to list them in the same order.
        for (var i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Transform.Position, b[i].Transform.Position);
            Assert.Equal(a[i].GetComponent<EnemyControll3>()!.currentHp, b[i].GetComponent<EnemyControll3>()!.currentHp);
        }
        Assert.Equal(untouched.World.Find(BattleBot.HeroName)!.GetComponent<Move>()!.currentHp,
            read.World.Find(BattleBot.HeroName)!.GetComponent<Move>()!.currentHp);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1.5f)]
    [InlineData(-2f, 2f)]
    public void It_steps_away_from_a_knife_fighter_beside_the_hero(float dx, float dz)
    {
        using var f = Empty();
        var hero = Hero(f);
        var knife = f.World.Create(f.Manager.GetEnemyTemplate(3)!, hero.Position + new Vector3(dx, 0f, dz), Quaternion.Identity);
        var bot = new BattleBot();
        var axes = bot.Decide(f.World);
        // The dot product with the direction away from the knife is over 0.9 only for a nearly
        // full stick within about 26 degrees of it. For an offset of (1, 0) that direction is (−1,
        // 0).
        Assert.True(Vector2.Dot(axes, Vector2.Normalize(new Vector2(-dx, -dz))) > 0.9f, $"stick {axes}");

        var start = Vector2.Distance(Flat(hero.Position), Flat(knife.Transform.Position));
        // Deciding well is not enough: within ten frames the hero must really gain more than one
        // unit on the pursuer.
        for (var frame = 0; frame < 10; frame++)
        {
            bot.Steer(f.World);
            f.Test.Step();
        }
        Assert.True(Vector2.Distance(Flat(hero.Position), Flat(knife.Transform.Position)) > start + 1f);
    }

    [Fact]
    public void A_shooter_beside_the_hero_is_not_run_from()
    {
        using var f = Empty();
        var hero = Hero(f);
        // Kind 1 shoots from afar, so stepping back from it gains nothing, unlike with kind 3.
        f.World.Create(f.Manager.GetEnemyTemplate(1)!, hero.Position + new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(Vector2.Zero, new BattleBot().Decide(f.World));
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(5, -0.5f)]
    [InlineData(7, 0.5f)]
    public void It_sidesteps_a_shot_flying_at_the_hero_to_the_side_it_is_on(int kind, float side)
    {
        using var f = Empty();
        var hero = Hero(f);
        // A shot 4 units ahead of the hero, flying back toward him (−z), a little off his line.
        Shot(f, kind, hero.Position + new Vector3(-side, 0f, 4f), 180f);
        // With side 0.5 the shot is at x −0.5, so the stick must point to positive X, away from
        // the shot's line.
        var axes = new BattleBot().Decide(f.World);
        Assert.True(MathF.Abs(axes.X) > 0.9f && MathF.Sign(axes.X) == MathF.Sign(side), $"stick {axes}");
    }

    [Fact]
    public void A_shot_flying_away_is_let_be_and_a_grenade_is_run_from()
    {
        using var f = Empty();
        var hero = Hero(f);
        // Yaw 0 flies toward +z, and the shot is already ahead of the hero, so it only gets
        // farther away.
        Shot(f, 2, hero.Position + new Vector3(0f, 0f, 2f), 0f);
        var bot = new BattleBot();
        Assert.Equal(Vector2.Zero, bot.Decide(f.World));

        // The grenade also has yaw 0, so its heading does not threaten the hero; its nearness
        // alone must move him, straight away from (2, 2).
        Shot(f, 8, hero.Position + new Vector3(2f, 0f, 2f), 0f);
        var axes = bot.Decide(f.World);
        Assert.True(Vector2.Dot(axes, Vector2.Normalize(new Vector2(-1f, -1f))) > 0.9f, $"stick {axes}");
    }

    [Fact]
    public void With_nothing_in_range_it_walks_toward_the_nearest_enemy_and_releases_once_the_hero_aims()
    {
        using var f = Empty();
        var hero = Hero(f);
        var move = hero.Object.GetComponent<Move>()!;
        f.World.Create(f.Manager.GetEnemyTemplate(1)!, hero.Position + new Vector3(0f, 0f, 40f), Quaternion.Identity);
        f.World.Create(f.Manager.GetEnemyTemplate(1)!, hero.Position + new Vector3(0f, 0f, 60f), Quaternion.Identity);
        var bot = new BattleBot();
        f.Test.Step(31);
        // Guards the set-up: with a target already taken, the bot would have no reason to walk.
        Assert.Null(move.target);
        Assert.True(bot.Decide(f.World).Y > 0.99f);

        for (var frame = 0; frame < 240 && move.target == null; frame++)
        {
            bot.Steer(f.World);
            f.Test.Step();
        }
        Assert.NotNull(move.target);
        Assert.Equal(Vector2.Zero, bot.Decide(f.World));
    }

    [Fact]
    public void Outside_a_battle_the_stick_is_released()
    {
        using var f = new GameSceneFixture().Started();
        // The stick is pushed first, so the zero below proves that Steer writes a release and does
        // not just leave the input alone.
        f.World.Input.Axes = Vector2.One;
        new BattleBot().Steer(f.World);
        Assert.Equal(Vector2.Zero, f.World.Input.Axes);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class BotSteadyFrameTests
{
    [Fact]
    public void It_allocates_nothing_per_frame_in_a_battle()
    {
        using var f = BotTests.Stage1();
        var bot = new BattleBot();
        // A first call and sixty frames get one-time allocations out of the way before counting
        // starts.
        bot.Steer(f.World);
        f.Test.Step(60);
        long allocated = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // Only Steer lies between the two readings; what the world's own step allocates is
            // left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Steer(f.World);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Test.Step();
        }
        Assert.Equal(0, allocated);
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

/// <summary>
/// The ally template in a bare field: a disabled <see cref="Manager"/> on "Stage 1-1" with each enemy kind's
/// damage set apart, the scene's own sound manager, and enemies that are only a tagged trigger on the enemy
/// layer, recording the strikes they take.
/// </summary>
public sealed class AllyField : IDisposable
{
    public AllyField()
    {
        Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>();
        // Its frame loop wants the whole game scene; only its fields are read here.
        Manager.Enabled = false;
        Manager.allyMaxHp = 500f;
        Manager.allySpeed = 2f;
        Manager.enemy1Dmg = 11f;
        Manager.enemy2Dmg = 12f;
        Manager.enemy3Dmg = 33f;
        Manager.enemy4Dmg = 14f;
        Manager.enemy5Dmg = 15f;
        Manager.enemy6Dmg = 16f;
        Manager.enemy7Dmg = 17f;
        Manager.enemy8Dmg = 88f;
        Menu = World.CreateObject("Menu");
        Menu.SetActive(false);
        Manager.stcrollView = Menu;
        Sound = SoundScene.Build(World);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Manager Manager { get; }

    public SceneObject Menu { get; }

    public SoundManager Sound { get; }

    public AllyMove Ally(Vector3 at) => World.Create(AllyModel.Template(), at, Quaternion.Identity).GetComponent<AllyMove>()!;

    public StrikeProbe Enemy(Vector3 at)
    {
        var enemy = World.CreateObject("enemy");
        enemy.Tag = "Enemy";
        enemy.Layer = SceneLayers.Enemy;
        enemy.Transform.Position = at;
        enemy.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0f, 0.9f, 0f) });
        return enemy.AddComponent<StrikeProbe>();
    }

    /// <summary>A weapon of the enemy side: a small trigger with its tag, put where the ally stands.</summary>
    public SceneObject Weapon(string tag, Vector3 at)
    {
        var weapon = World.CreateObject("weapon " + tag);
        weapon.Tag = tag;
        weapon.Layer = SceneLayers.EnemyAttack;
        weapon.Transform.Position = at + new Vector3(0f, 1f, 0f);
        weapon.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.2f });
        return weapon;
    }

    public static bool Flag(AllyMove ally, string name) => ally.Object.GetComponent<Animator>()!.GetBool(name);

    public void Dispose() => Test.Dispose();
}

/// <summary>Counts the ally strikes that reach its object.</summary>
public sealed class StrikeProbe : Behaviour
{
    public int Strikes;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "AllyAttack") Strikes++;
    }
}

public sealed class AllyTests
{
    private const float Frame = TestWorld.Frame;

    [Theory]
    [InlineData(1.5f, true, false)]    // at the chase edge: runs to it
    [InlineData(2.5f, true, false)]
    [InlineData(1.45f, false, false)]  // between: neither runs nor strikes
    [InlineData(1.4f, false, true)]    // at the strike edge: strikes
    [InlineData(0.8f, false, true)]
    public void Chases_from_1_5_strikes_within_1_4_and_does_neither_in_between(float distance, bool chases, bool strikes)
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        var enemy = f.Enemy(new Vector3(distance, 0f, 0f));

        f.Test.Step();

        Assert.Same(enemy.Transform, ally.target);
        var agent = ally.Object.GetComponent<NavAgent>()!;
        Assert.Equal(chases, agent.HasDestination);
        if (chases) Assert.Equal(enemy.Transform.Position, agent.Destination);
        Assert.Equal(strikes, AllyField.Flag(ally, "isAttack"));
        if (strikes) Assert.Equal(1f, Vector3.Dot(ally.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void Each_strike_of_the_clip_opens_the_sphere_for_0_3_s_and_hits_an_enemy_inside_it_once()
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        var enemy = f.Enemy(new Vector3(0f, 0f, 1.2f));

        var openings = new List<(int Start, int Frames)>();
        var wasOpen = false;
        for (var frame = 0; frame < (int)(4f / Frame); frame++)
        {
            f.Test.Step();
            var open = ally.attack!.Enabled;
            if (open && !wasOpen) openings.Add((frame, 0));
            if (open) openings[^1] = (openings[^1].Start, openings[^1].Frames + 1);
            wasOpen = open;
        }

        Assert.True(openings.Count >= 4, $"{openings.Count} strikes in 4 s");
        var period = (int)MathF.Round(Tuning.AllyStrikeSeconds / Frame);
        for (var i = 0; i < openings.Count; i++)
        {
            if (i < openings.Count - 1 || !wasOpen) Assert.InRange(openings[i].Frames, 17, 19);
            if (i > 0) Assert.InRange(openings[i].Start - openings[i - 1].Start, period - 1, period + 1);
        }
        // Already inside when the sphere opens, and hit once per opening, not once per frame.
        Assert.InRange(enemy.Strikes, openings.Count - 1, openings.Count);
        Assert.True(enemy.Strikes >= 4);
    }

    [Fact]
    public void A_strike_plays_the_sword_cue_and_the_sphere_closes_0_3_s_later()
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();

        ally.AllyFire();

        Assert.True(ally.attack!.Enabled);
        Assert.True(f.Sound.allyPayer[1].IsPlaying);
        f.Test.Run(0.3f - 2 * Frame);
        Assert.True(ally.attack.Enabled);
        f.Test.Step(3);
        Assert.False(ally.attack.Enabled);
    }

    [Theory]
    [InlineData("EnemyKnife", 33f)]
    [InlineData("EnemyBullet1", 11f)]
    [InlineData("EnemyBullet2", 12f)]
    [InlineData("EnemyBullet4", 14f)]
    [InlineData("EnemyBullet5", 15f)]
    [InlineData("EnemyBullet6", 16f)]
    [InlineData("EnemyBullet7", 17f)]
    [InlineData("EnemyBullet_Gre", 88f)]
    [InlineData("Attack", 0f)]        // the hero's sword passes through its own side
    [InlineData("AllyAttack", 0f)]
    [InlineData("Enemy", 0f)]
    [InlineData("Wall", 0f)]
    public void A_contact_costs_the_damage_of_its_tag(string tag, float damage)
    {
        using var f = new AllyField();
        var at = new Vector3(3f, 0f, 2f);
        var ally = f.Ally(at);
        f.Test.Step();
        Assert.Equal(500f, ally.allyCurrentHp);

        f.Weapon(tag, at);
        f.Test.Step(3);

        Assert.Equal(500f - damage, ally.allyCurrentHp);
        var allNumbers = f.World.Objects.Where(o => o.IsAlive && o.GetComponent<HudText>() != null).ToList();
        Assert.Equal(damage > 0f ? 1 : 0, allNumbers.Count);
        Assert.Equal(damage > 0f, f.Sound.allyPayer[2].IsPlaying);
        if (damage > 0f)
        {
            Assert.Equal(damage, allNumbers[0].GetComponent<HudText>()!.damage);
            // Over the ally's head, and already rising.
            var p = allNumbers[0].Transform.Position;
            Assert.Equal((at.X, at.Z), (p.X, p.Z));
            Assert.InRange(p.Y, at.Y + AllyMove.NumberHeight, at.Y + AllyMove.NumberHeight + 0.2f);
        }
    }

    [Theory]
    [InlineData(0.25f, 33f)]  // in the swing and on the body: one hit, not two
    [InlineData(1.3f, 0f)]    // in the swing only: the club is not the ally
    public void A_knife_in_the_open_strike_sphere_hurts_the_ally_only_through_its_body(float ahead, float damage)
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();
        ally.AllyFire();
        f.Test.Step();

        f.Weapon("EnemyKnife", new Vector3(0f, 0f, ahead));
        f.Test.Step(3);

        Assert.True(ally.attack!.Enabled);
        Assert.Equal(500f - damage, ally.allyCurrentHp);
    }

    [Fact]
    public void A_grenade_burst_hurts_every_ally_it_touches()
    {
        using var f = new AllyField();
        var allies = new[] { f.Ally(new Vector3(0f, 0f, 0f)), f.Ally(new Vector3(1f, 0f, 0f)), f.Ally(new Vector3(6f, 0f, 0f)) };
        f.Test.Step();

        var burst = f.World.CreateObject("burst");
        burst.Tag = "EnemyBullet_Gre";
        burst.Transform.Position = new Vector3(0.5f, 1f, 0f);
        burst.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.5f });
        f.Test.Step(2);

        Assert.Equal(new[] { 412f, 412f, 500f }, allies.Select(a => a.allyCurrentHp));
    }

    [Fact]
    public void A_spent_ally_without_a_target_keeps_standing_and_lies_down_once_one_comes_then_goes_1_5_s_later()
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        var body = ally.Object.GetComponent<BoxCollider>()!;
        var rigid = ally.Object.GetComponent<RigidBody>()!;
        f.Test.Step();
        ally.allyCurrentHp = 0f;
        f.Test.Run(2f);

        Assert.True(ally.Object.IsAlive);
        Assert.False(AllyField.Flag(ally, "isDie"));
        Assert.True(body.Enabled);
        Assert.True(rigid.IsKinematic);
        // Still takes hits, and shows them, while it stands.
        f.Weapon("EnemyKnife", Vector3.Zero);
        f.Test.Step(2);
        Assert.Equal(-33f, ally.allyCurrentHp);

        f.Enemy(new Vector3(5f, 0f, 0f));
        var frames = 0;
        while (!AllyField.Flag(ally, "isDie"))
        {
            f.Test.Step();
            Assert.True(++frames <= 31, "the search finds the enemy within half a second");
        }
        Assert.False(body.Enabled);
        Assert.False(rigid.IsKinematic);

        f.Test.Run(AllyMove.DeathSeconds - 3 * Frame);
        Assert.True(ally.Object.IsAlive);
        f.Test.Step(4);
        Assert.False(ally.Object.IsAlive);
    }

    [Fact]
    public void Every_ally_goes_at_once_when_the_menu_shows()
    {
        using var f = new AllyField();
        var allies = new[] { f.Ally(Vector3.Zero), f.Ally(new Vector3(4f, 0f, 0f)) };
        f.Enemy(new Vector3(1f, 0f, 0f));
        f.Test.Step(5);

        f.Menu.SetActive(true);
        f.Test.Step();

        Assert.All(allies, a => Assert.False(a.Object.IsAlive));
    }

    [Fact]
    public void A_new_ally_starts_at_the_current_maximum_and_its_bar_eases_toward_what_is_left()
    {
        using var f = new AllyField();
        f.Manager.allyMaxHp = 800f;
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();
        Assert.Equal(800f, ally.allyCurrentHp);
        Assert.True(f.Sound.allyPayer[0].IsPlaying, "the rising cue");

        ally.allyCurrentHp = 400f;
        f.Test.Step();

        Assert.Equal(1f + (0.5f - 1f) * 5f * Frame, ally.hpBar!.Value, 4);
    }

    [Fact]
    public void A_change_of_the_speed_skill_reaches_allies_already_on_the_field_in_the_next_frame()
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();
        var agent = ally.Object.GetComponent<NavAgent>()!;
        Assert.Equal(2f, agent.Speed);

        f.Manager.allySpeed = 3.5f;
        f.Test.Step();

        Assert.Equal(3.5f, agent.Speed);
    }

    [Fact]
    public void Steady_frames_of_chasing_and_striking_allies_allocate_nothing()
    {
        using var f = new AllyField();
        f.Enemy(new Vector3(0f, 0f, 1.2f));
        f.Ally(Vector3.Zero);
        // 25 away at 2 a second: still running when the counting ends.
        f.Enemy(new Vector3(10f, 0f, 15f));
        f.Ally(new Vector3(10f, 0f, -10f));
        f.Test.Run(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.Run(2f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_search_takes_the_nearest_enemy_in_range_and_a_gone_target_is_no_target()
    {
        using var f = new AllyField();
        var ally = f.Ally(Vector3.Zero);
        var far = f.Enemy(new Vector3(8f, 0f, 0f));
        var near = f.Enemy(new Vector3(0f, 0f, -5f));
        f.Enemy(new Vector3(Tuning.AllyRange + 2f, 0f, 0f));
        f.Test.Step();
        Assert.Same(near.Transform, ally.target);

        near.Object.Destroy();
        f.Test.Step();
        Assert.Null(ally.target);
        f.Test.Run(0.5f);
        Assert.Same(far.Transform, ally.target);
    }
}

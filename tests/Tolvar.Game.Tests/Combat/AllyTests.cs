using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class AllyTests
{
    private const float Frame = TestWorld.Frame;

    private static bool Flag(AllyMove ally, string name) => ally.Object.GetComponent<Animator>()!.GetBool(name);

    /// <summary>The ally strikes a foe has taken, read off what they cost it.</summary>
    private static int Strikes(CombatScene f, EnemyControll3 foe) => (int)MathF.Round((foe.maxHp - foe.currentHp) / f.Manager.allyDmg);

    /// <summary>
    /// A trigger with an enemy weapon's tag, put where the ally stands: each real weapon's touch of an ally is the
    /// projectile tests' to show; this one checks the ally's reading of the tag alone.
    /// </summary>
    private static SceneObject Weapon(CombatScene f, string tag, Vector3 at)
    {
        var weapon = f.World.CreateObject("weapon " + tag);
        weapon.Tag = tag;
        weapon.Layer = SceneLayers.EnemyAttack;
        weapon.Transform.Position = at + new Vector3(0f, 1f, 0f);
        weapon.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.2f });
        return weapon;
    }

    public enum Reaction { Chase, Hold, Strike }

    // On either side of each edge and off the axes: the reach is a distance, the same in every direction.
    [Theory]
    [InlineData(2.5f, 90f, Reaction.Chase)]
    [InlineData(1.5f, 90f, Reaction.Chase)]    // at the chase edge: runs to it
    [InlineData(1.51f, 225f, Reaction.Chase)]
    [InlineData(6f, 160f, Reaction.Chase)]
    [InlineData(1.49f, 135f, Reaction.Hold)]
    [InlineData(1.45f, 90f, Reaction.Hold)]    // between: neither runs nor strikes
    [InlineData(1.41f, 45f, Reaction.Hold)]
    [InlineData(1.4f, 90f, Reaction.Strike)]   // at the strike edge: strikes
    [InlineData(1.39f, 45f, Reaction.Strike)]
    [InlineData(0.8f, 90f, Reaction.Strike)]
    [InlineData(0.3f, 300f, Reaction.Strike)]
    public void An_ally_chases_from_1_5_strikes_within_1_4_and_holds_between_whichever_way_the_enemy_stands(
        float distance, float bearing, Reaction expected)
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        // Straight along an axis the distance is exactly the row's, with no rounding either side of an edge.
        var toward = bearing % 90f == 0f
            ? new Vector3(MathF.Round(MathF.Sin(bearing * MathF.PI / 180f)), 0f, MathF.Round(MathF.Cos(bearing * MathF.PI / 180f)))
            : Vector3.Transform(Vector3.UnitZ, Geometry.YawRotation(bearing));
        var foe = f.Foe(toward * distance);

        f.Test.Step();

        Assert.Same(foe.Transform, ally.target);
        var agent = ally.Object.GetComponent<NavAgent>()!;
        Assert.Equal(expected == Reaction.Chase, agent.HasDestination);
        if (expected == Reaction.Chase) Assert.Equal(foe.Transform.Position, agent.Destination);
        else
        {
            // It walks nowhere; a foe nearer than their two bodies only presses it aside, half the overlap.
            var overlap = MathF.Max(agent.Radius + foe.navi!.Radius - distance, 0f);
            Assert.True(ally.Transform.Position.Length() <= overlap * 0.5f + 1e-4f, $"moved to {ally.Transform.Position}");
        }
        Assert.Equal(expected == Reaction.Strike, Flag(ally, "isAttack"));
        if (expected == Reaction.Strike) Assert.True(Vector3.Dot(ally.Transform.Forward, toward) > 0.9999f, $"faces {ally.Transform.Forward}");
    }

    [Fact]
    public void Each_strike_of_the_clip_opens_the_sphere_for_0_3_s_and_hits_an_enemy_inside_it_once()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        var foe = f.Foe(new Vector3(0f, 0f, 1.2f));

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
        Assert.InRange(Strikes(f, foe), openings.Count - 1, openings.Count);
        Assert.True(Strikes(f, foe) >= 4);
    }

    [Fact]
    public void A_strike_plays_the_sword_cue_and_the_sphere_closes_0_3_s_later()
    {
        using var f = new CombatScene();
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
    [InlineData("EnemyKnife", 3)]
    [InlineData("EnemyBullet1", 1)]
    [InlineData("EnemyBullet2", 2)]
    [InlineData("EnemyBullet4", 4)]
    [InlineData("EnemyBullet5", 5)]
    [InlineData("EnemyBullet6", 6)]
    [InlineData("EnemyBullet7", 7)]
    [InlineData("EnemyBullet_Gre", 8)]
    [InlineData("Attack", 0)]        // the hero's sword passes through its own side
    [InlineData("AllyAttack", 0)]
    [InlineData("Enemy", 0)]
    [InlineData("Wall", 0)]
    public void A_contact_costs_the_damage_of_its_tag(string tag, int kind)
    {
        using var f = new CombatScene();
        var damage = kind == 0 ? 0f : f.Damage(kind);
        var at = new Vector3(3f, 0f, 2f);
        var ally = f.Ally(at);
        f.Test.Step();
        Assert.Equal(f.Manager.allyMaxHp, ally.allyCurrentHp);

        Weapon(f, tag, at);
        f.Test.Step(3);

        Assert.Equal(f.Manager.allyMaxHp - damage, ally.allyCurrentHp);
        var numbers = f.World.Objects.Where(o => o.IsAlive && o.GetComponent<HudText>() != null).ToList();
        Assert.Equal(damage > 0f ? 1 : 0, numbers.Count);
        Assert.Equal(damage > 0f, f.Sound.allyPayer[2].IsPlaying);
        if (damage > 0f)
        {
            Assert.Equal(damage, numbers[0].GetComponent<HudText>()!.damage);
            // Over the ally's head, and already rising up the screen.
            var p = numbers[0].Transform.Position;
            var start = at + new Vector3(0f, AllyMove.NumberHeight, 0f);
            Assert.True(Vector3.Distance(start, p) < 0.2f, $"at {p}");
            Assert.True(p.Y > start.Y, $"at {p}");
        }
    }

    [Theory]
    [InlineData(0.25f, true)]   // in the swing and on the body: one hit, not two
    [InlineData(1.3f, false)]   // in the swing only: the club is not the ally
    public void A_knife_in_the_open_strike_sphere_hurts_the_ally_only_through_its_body(float ahead, bool hurt)
    {
        using var f = new CombatScene();
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();
        ally.AllyFire();
        f.Test.Step();

        Weapon(f, "EnemyKnife", new Vector3(0f, 0f, ahead));
        f.Test.Step(3);

        Assert.True(ally.attack!.Enabled);
        Assert.Equal(f.Manager.allyMaxHp - (hurt ? f.Damage(3) : 0f), ally.allyCurrentHp);
    }

    [Fact]
    public void A_knife_fighter_in_reach_costs_an_ally_the_knifes_damage_once_per_stab()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        // Between the ally's chase and strike distances, so it neither moves nor swings, and well inside the knife's reach.
        f.Enemy(3, new Vector3(0f, 0f, 1.45f), 1e6f);
        f.Test.Run(3f * Tuning.KnifeStrikeSeconds);

        Assert.Equal(f.Manager.allyMaxHp - 3f * f.Damage(3), ally.allyCurrentHp);
    }

    [Fact]
    public void A_grenade_burst_hurts_every_ally_it_touches_once()
    {
        using var f = new CombatScene();
        var allies = new[] { f.Ally(new Vector3(0f, 0f, 0f)), f.Ally(new Vector3(1.2f, 0f, 0f)), f.Ally(new Vector3(6f, 0f, 0f)) };
        // Up between the first two, touching neither, and bursting at once.
        var grenade = f.Shoot(8, new Vector3(0.6f, 1.5f, 0f), 90f, speed: 0f).GetComponent<EnemyBullet_gre>()!;
        f.Test.Step();
        grenade.Grenade();
        f.Test.Run(0.25f);

        Assert.False(grenade.Object.IsAlive);
        var max = f.Manager.allyMaxHp;
        Assert.Equal([max - f.Damage(8), max - f.Damage(8), max], allies.Select(a => a.allyCurrentHp));
    }

    [Fact]
    public void A_spent_ally_without_a_target_keeps_standing_and_lies_down_once_one_comes_then_goes_1_5_s_later()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        var body = ally.Object.GetComponent<BoxCollider>()!;
        var rigid = ally.Object.GetComponent<RigidBody>()!;
        f.Test.Step();
        ally.allyCurrentHp = 0f;
        f.Test.Run(2f);

        Assert.True(ally.Object.IsAlive);
        Assert.False(Flag(ally, "isDie"));
        Assert.True(body.Enabled);
        Assert.True(rigid.IsKinematic);
        // Still takes hits, and shows them, while it stands; its hit points stay at 0.
        Weapon(f, "EnemyKnife", Vector3.Zero);
        f.Test.Step(2);
        Assert.Equal(0f, ally.allyCurrentHp);
        Assert.True(f.Sound.allyPayer[2].IsPlaying);
        Assert.Equal(f.Damage(3), Assert.Single(f.Alive(FeedbackTemplates.DamageTextName)).GetComponent<HudText>()!.damage);

        f.Foe(new Vector3(5f, 0f, 0f));
        var frames = 0;
        while (!Flag(ally, "isDie"))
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
        using var f = new CombatScene();
        var allies = new[] { f.Ally(Vector3.Zero), f.Ally(new Vector3(4f, 0f, 0f)) };
        f.Foe(new Vector3(1f, 0f, 0f));
        f.Test.Step(5);

        f.Manager.stcrollView!.SetActive(true);
        f.Test.Step();

        Assert.All(allies, a => Assert.False(a.Object.IsAlive));
    }

    [Fact]
    public void A_new_ally_starts_at_the_current_maximum_and_its_bar_eases_toward_what_is_left()
    {
        using var f = new CombatScene();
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
        using var f = new CombatScene();
        var ally = f.Ally(Vector3.Zero);
        f.Test.Step();
        var agent = ally.Object.GetComponent<NavAgent>()!;
        Assert.Equal(f.Manager.allySpeed, agent.Speed);

        f.Manager.allySpeed += 1.5f;
        f.Test.Step();

        Assert.Equal(f.Manager.allySpeed, agent.Speed);
    }

    [Fact]
    public void The_search_takes_the_nearest_enemy_in_range_and_a_gone_target_is_no_target()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var from = new Vector3(0f, 0f, -10f);
        var ally = f.Ally(from);
        var far = f.Foe(from + new Vector3(8f, 0f, 0f));
        var near = f.Foe(from + new Vector3(0f, 0f, -5f));
        f.Foe(from + new Vector3(0f, 0f, Tuning.AllyRange + 2f));
        f.Test.Step();
        Assert.Same(near.Transform, ally.target);

        near.Object.Destroy();
        f.Test.Step();
        Assert.Null(ally.target);
        f.Test.Run(0.5f);
        Assert.Same(far.Transform, ally.target);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class AllySteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_chasing_and_striking_allies_allocate_nothing()
    {
        using var f = new CombatScene();
        f.HeroAside();
        f.Foe(new Vector3(0f, 0f, 1.2f));
        f.Ally(Vector3.Zero);
        // 25 away at 2 a second: still running when the counting ends.
        f.Foe(new Vector3(10f, 0f, 15f));
        f.Ally(new Vector3(10f, 0f, -10f));
        f.Test.Run(2f);

        Assert.Equal(0, SteadyState.Allocated(() => f.Test.Run(2f)));
    }
}

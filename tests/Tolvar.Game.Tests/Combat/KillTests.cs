using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class KillTests
{
    private static bool Flag(Component c, string name) => c.Object.GetComponent<Animator>()!.GetBool(name);

    /// <summary>The ally strikes a foe has taken, read off what they cost it.</summary>
    private static int Strikes(CombatScene f, EnemyControll3 foe) => (int)MathF.Round((foe.maxHp - foe.currentHp) / f.Manager.allyDmg);

    /// <summary>The kind's attack-clip event, fired by hand so the shots leave whichever way the enemy faces.</summary>
    private static void Fire(EnemyControll3 enemy)
    {
        switch (enemy)
        {
            case EnemyControll1 e: e.EnemyFire1(); break;
            case EnemyControll2 e: e.EnemyFire2(); break;
            case EnemyControll4 e: e.EnemyFire4(); break;
            case EnemyControll5 e: e.EnemyFire5(); break;
            case EnemyControll6 e: e.EnemyFire6(); break;
            case EnemyControll7 e: e.EnemyFire7(); break;
            case EnemyControll8 e: e.EnemyFire8(); break;
            default: throw new ArgumentException(enemy.GetType().Name);
        }
    }

    public enum Killer { Hero, Ally, Poison }

    [Theory]
    [InlineData(1, Killer.Hero, true, 50f)]
    [InlineData(1, Killer.Ally, true, 0f)]
    [InlineData(1, Killer.Poison, false, 50f)]
    [InlineData(2, Killer.Hero, true, 50f)]
    [InlineData(2, Killer.Ally, true, 0f)]
    [InlineData(2, Killer.Poison, false, 50f)]
    [InlineData(3, Killer.Hero, true, 0f)]
    [InlineData(3, Killer.Ally, true, 0f)]
    [InlineData(3, Killer.Poison, false, 0f)]
    [InlineData(4, Killer.Hero, true, 50f)]
    [InlineData(4, Killer.Ally, true, 0f)]
    [InlineData(4, Killer.Poison, false, 50f)]
    [InlineData(5, Killer.Hero, true, 50f)]
    [InlineData(5, Killer.Ally, true, 0f)]
    [InlineData(5, Killer.Poison, false, 50f)]
    [InlineData(6, Killer.Hero, true, 50f)]
    [InlineData(6, Killer.Ally, true, 0f)]
    [InlineData(6, Killer.Poison, false, 50f)]
    [InlineData(7, Killer.Hero, true, 50f)]
    [InlineData(7, Killer.Ally, true, 0f)]
    [InlineData(7, Killer.Poison, false, 50f)]
    [InlineData(8, Killer.Hero, true, 50f)]
    [InlineData(8, Killer.Ally, true, 0f)]
    [InlineData(8, Killer.Poison, false, 50f)]
    public void A_kill_raises_an_ally_where_the_enemy_fell_with_the_death_effect_of_strikes_and_the_kill_heal_of_the_shooters(
        int kind, Killer killer, bool deathEffect, float killHeal)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.Manager.bloodTrue = true;
        f.Manager.posionTrue = killer == Killer.Poison;
        // Inside the kind's search and past its chase distance: it walks toward the hero and fires nothing yet.
        var start = new Vector3(2f, 0f, -20f);
        f.PlaceHero(start + new Vector3(-2f, 0f, kind == 6 ? 43f : 25f));
        var enemy = f.Enemy(kind, start, 100f);
        f.Test.Run(0.6f);
        var fell = enemy.Transform.Position;
        Assert.True(Vector3.Distance(start, fell) > 0.5f, $"the enemy stayed at {fell}");
        f.Hero.currentHp = 300f;

        switch (killer)
        {
            case Killer.Hero: enemy.HeroOnHit(100f); break;
            case Killer.Ally: enemy.AllyOnHit(100f); break;
            // The strike leaves half a poison tick, and the first tick comes at once.
            default: enemy.HeroOnHit(100f - 0.5f * f.Manager.posionDmg); break;
        }

        Assert.True(enemy.isDie);
        var ally = Assert.Single(f.Alive(AllyModel.Name));
        Assert.Equal(fell, ally.Transform.Position);
        var effects = f.Alive("EnemyDead");
        Assert.Equal(deathEffect ? 1 : 0, effects.Length);
        if (deathEffect) Assert.Equal(fell, effects[0].Transform.Position);
        // Each hero strike drains blood, killing or not; the kill heal comes on top of it.
        var strikeHeal = killer == Killer.Ally ? 0f : EnemyControll3.BloodHeal;
        Assert.Equal(300f + strikeHeal + killHeal, f.Hero.currentHp);

        f.Test.Step();
        Assert.Equal(f.Manager.allyMaxHp, ally.GetComponent<AllyMove>()!.allyCurrentHp);
        Assert.Single(f.Alive(AllyModel.Name));
    }

    [Fact]
    public void A_kill_after_an_earlier_ally_has_fallen_and_gone_raises_one_that_stands_and_fights()
    {
        using var f = new CombatScene();
        f.HeroAside();
        // 40 apart: neither enemy nor ally of one side sees the other side's.
        var first = f.Enemy(3, new Vector3(0f, 0f, -20f), 100f);
        var second = f.Enemy(3, new Vector3(0f, 0f, 20f), 100f);
        f.Foe(new Vector3(4f, 0f, -20f));
        var foe = f.Foe(new Vector3(4f, 0f, 20f));
        f.Test.Step();

        first.AllyOnHit(100f);
        f.Test.Step();
        var fallen = Assert.Single(f.Alive(AllyModel.Name)).GetComponent<AllyMove>()!;
        fallen.allyCurrentHp = 0f;
        f.Test.Run(AllyMove.DeathSeconds + 0.5f);
        Assert.Empty(f.Alive(AllyModel.Name));

        var fell = second.Transform.Position;
        second.AllyOnHit(100f);
        var raised = Assert.Single(f.Alive(AllyModel.Name));
        Assert.Equal(fell, raised.Transform.Position);
        f.Test.Step();

        var ally = raised.GetComponent<AllyMove>()!;
        Assert.Equal(f.Manager.allyMaxHp, ally.allyCurrentHp);
        Assert.False(Flag(ally, "isDie"));
        Assert.True(raised.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(raised.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Same(foe.Transform, ally.target);

        f.Test.Run(3f);
        Assert.True(raised.IsAlive);
        Assert.NotEqual(AllyModel.DeathState, raised.GetComponent<Animator>()!.CurrentState);
        // Kinematic still: it walks on its agent and does not drop through the floor.
        Assert.Equal(0f, raised.Transform.Position.Y);
        Assert.True(Strikes(f, foe) >= 1, "the new ally never struck");
    }

    [Fact]
    public void An_ally_runs_to_a_standing_enemy_stops_within_its_reach_and_strikes_it()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        var foe = f.Foe(new Vector3(4f, 0f, 3f));

        f.Test.Run(4f);

        var d = Vector3.Distance(ally.Transform.Position, foe.Transform.Position);
        Assert.True(d <= AllyMove.StrikeDistance, $"stopped {d} away");
        Assert.True(Flag(ally, "isAttack"));
        Assert.True(Strikes(f, foe) >= 1, "no strike reached the enemy");
    }

    public enum Target { InReach, Far, Gone }

    [Theory]
    [InlineData(0f, Target.InReach, true)]
    [InlineData(0f, Target.Far, true)]
    [InlineData(0f, Target.Gone, false)]
    [InlineData(0.5f, Target.InReach, false)]   // any hit point left fights on
    public void A_spent_ally_lies_down_only_while_it_has_a_target_and_then_neither_strikes_nor_runs(float hp, Target target, bool dies)
    {
        using var f = new CombatScene();
        f.HeroAside();
        var ally = f.Ally(Vector3.Zero);
        var agent = ally.Object.GetComponent<NavAgent>()!;
        var at = target == Target.Far ? new Vector3(0f, 0f, 5f) : new Vector3(0f, 0f, 1f);
        // A target that goes must have been one; the others come only once the ally is spent.
        var gone = target == Target.Gone ? f.Foe(at) : null;
        f.Test.Step();
        ally.allyCurrentHp = hp;
        if (gone != null) gone.Object.Destroy();
        else f.Foe(at);

        var opened = false;
        for (var frame = 0; frame < 45; frame++)
        {
            f.Test.Step();
            opened |= ally.attack!.Enabled;
        }

        Assert.Equal(dies, Flag(ally, "isDie"));
        Assert.Equal(!dies, ally.Object.GetComponent<BoxCollider>()!.Enabled);
        if (dies)
        {
            Assert.False(opened, "a spent ally struck");
            Assert.False(Flag(ally, "isAttack"));
            Assert.False(agent.HasDestination);
        }
        if (hp > 0f) Assert.True(Flag(ally, "isAttack"));
        f.Test.Run(AllyMove.DeathSeconds);
        Assert.Equal(!dies, ally.Object.IsAlive);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 1)]
    public void Shots_in_the_air_stay_while_the_last_enemy_falls_and_go_the_frame_after_its_body(int kind, int shots)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        // The length of the arena away, out of every search: nothing but the end of the battle ends these shots.
        f.PlaceHero(new Vector3(0f, 0f, 42f));
        f.Keeper.Destroy();
        var tag = EnemyProjectiles.TagOf(kind);
        var enemy = f.Enemy(kind, new Vector3(0f, 0f, -40f), 100f);
        f.Test.Step();
        Fire(enemy);
        f.Test.Step();
        Assert.Equal(shots, f.World.CountWithTag(tag));

        enemy.HeroOnHit(100f);
        Assert.True(enemy.isDie);
        // The ally the kill leaves is of the hero's side and keeps no enemy shot in the air.
        Assert.Single(f.Alive(AllyModel.Name));
        var body = enemy.Object;
        var frames = 0;
        while (body.IsAlive)
        {
            Assert.Equal(shots, f.World.CountWithTag(tag));
            f.Test.Step();
            Assert.True(++frames <= 60, "the fallen enemy never went");
        }
        // In the frame the body went, the shots had already looked and found it.
        Assert.Equal(shots, f.World.CountWithTag(tag));

        f.Test.Step();
        Assert.Equal(0, f.World.CountWithTag(tag));

        // A grenade gone before its fuse never bursts, however long the battle would have gone on.
        f.World.CreateObject("another keeper").Tag = EnemyModels.Tag;
        f.World.Time.TimeScale = 1f;
        f.Test.Run(3f);
        Assert.Equal(0, f.World.CountWithTag(tag));
        Assert.Null(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.Equal(0, f.GrenadeCues);
    }
}

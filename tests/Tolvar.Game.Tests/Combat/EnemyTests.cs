/*
 * Tests enemies of the eight kinds in a CombatScene: whom they target, when they chase or attack,
 * what their weapons fire, and what hits, poison, healing and death do to them. A new enemy reads
 * its hit points and finds its target in its first frame, so tests set the kind's values, create
 * the enemy and step once before checking. Strike lands a real weapon, Touch only a tagged
 * trigger, and direct calls to HeroOnHit or AllyOnHit skip the weapons altogether. PosionTicks
 * turns lost hit points into a list of tick times. The last class measures allocation and runs
 * apart from the others.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>
    /// A tagged trigger put over the enemy's body for two frames. The real weapons' touches are the projectile
    /// and ally tests' to show; this one checks the enemy's reading of the tag alone.
    /// </summary>
    private static void Touch(CombatScene f, EnemyControll3 enemy, string tag)
    {
        var touch = f.World.CreateObject("touch " + tag);
        touch.Tag = tag;
        // The layer is that of the hero's attacks, so the tag is the only thing that varies
        // between touches.
        touch.Layer = SceneLayers.HeroAttack;
        touch.Transform.Position = enemy.Transform.Position + Vector3.UnitY;
        touch.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        f.Test.Step(2);
        touch.Destroy();
    }

    /// <summary>
    /// Strikes the enemy once as the game does, a sword shot at its chest or an ally in reach swinging at it, and
    /// steps until the hit has landed.
    /// </summary>
    private static void Strike(CombatScene f, EnemyControll3 enemy, string tag)
    {
        var p = enemy.Transform.Position;
        // Kept to notice the landing: the loop below stops at the first change, or gives up after
        // five frames.
        var hp = enemy.currentHp;
        AllyMove? ally = null;
        if (tag == SwordProjectiles.Tag) f.World.Create(f.SwordShot(1), p + Vector3.UnitY, Quaternion.Identity);
        else
        {
            // The ally stands 1.2 units behind on z with yaw 0, so it faces the enemy. It gets one
            // frame to start before it is told to swing.
            ally = f.Ally(p - new Vector3(0f, 0f, 1.2f));
            f.Test.Step();
            ally.AllyFire();
        }
        for (var frame = 0; frame < 5 && enemy.currentHp == hp; frame++) f.Test.Step();
        Assert.True(enemy.currentHp < hp, $"the {tag} never landed");
        // One strike: the ally does not swing again.
        ally?.Object.Destroy();
        f.Test.Step();
    }

    /// <summary>The enemy's hit points, frame by frame, with the game time each poison tick took them at.</summary>
    private static List<double> PosionTicks(CombatScene f, EnemyControll3 enemy, float seconds, List<double>? ticks = null)
    {
        // A caller may pass a list that already holds ticks; new ones are appended, which keeps
        // times from several calls in order.
        ticks ??= [];
        var dmg = f.Manager.posionDmg;
        var frames = (int)MathF.Round(seconds / TestWorld.Frame);
        for (var i = 0; i < frames; i++)
        {
            var before = enemy.currentHp;
            f.Test.Step();
            // Every loss in the frame is read as poison, so nothing else may hurt the enemy while
            // this runs. A loss of twice the tick damage counts as two ticks at the same time.
            var lost = before - enemy.currentHp;
            // Several routines may tick in one frame.
            for (var n = (int)MathF.Round(lost / dmg); n > 0; n--) ticks.Add(f.World.Time.Time);
        }
        return ticks;
    }

    /// <summary>
    /// Chase means the agent has a destination, Attack that the enemy has turned to the hero, and
    /// Between that it does neither.
    /// </summary>
    public enum Reaction { Chase, Between, Attack }

    /// <summary>
    /// Each kind is tested right at its limits. Kinds 1 to 4 have a band between chasing and
    /// attacking, for kind 3 between 1.9 and 2, while kinds 5 to 8 switch directly: 20 still chases
    /// and 19.99 attacks.
    /// </summary>
    [Theory]
    [InlineData(3, 2f, Reaction.Chase)]
    [InlineData(3, 1.95f, Reaction.Between)]
    [InlineData(3, 1.9f, Reaction.Attack)]
    [InlineData(1, 10f, Reaction.Chase)]
    [InlineData(1, 9.95f, Reaction.Between)]
    [InlineData(1, 9.9f, Reaction.Attack)]
    [InlineData(2, 7f, Reaction.Chase)]
    [InlineData(2, 6.95f, Reaction.Between)]
    [InlineData(2, 6.9f, Reaction.Attack)]
    [InlineData(4, 7f, Reaction.Chase)]
    [InlineData(4, 6.95f, Reaction.Between)]
    [InlineData(4, 6.9f, Reaction.Attack)]
    [InlineData(5, 20f, Reaction.Chase)]
    [InlineData(5, 19.99f, Reaction.Attack)]
    [InlineData(6, 40f, Reaction.Chase)]
    [InlineData(6, 39.99f, Reaction.Attack)]
    [InlineData(7, 20f, Reaction.Chase)]
    [InlineData(7, 19.99f, Reaction.Attack)]
    [InlineData(8, 20f, Reaction.Chase)]
    [InlineData(8, 19.99f, Reaction.Attack)]
    public void An_enemy_chases_holds_or_attacks_by_its_kinds_distance(int kind, float distance, Reaction expected)
    {
        using var f = new CombatScene();
        // From the arena's middle, so the distance is exactly the row's.
        f.PlaceHero(new Vector3(0f, 0f, -distance));
        var enemy = f.Enemy(kind, Vector3.Zero);
        // Facing away, so a turn to the hero shows.
        enemy.Transform.Rotation = Geometry.YawRotation(90f);
        f.Test.Step();

        Assert.Same(f.Hero.Transform, enemy.target);
        var navi = enemy.navi!;
        var animator = enemy.animator!;
        Assert.Equal(expected == Reaction.Chase, navi.HasDestination);
        if (expected == Reaction.Chase) Assert.Equal(f.HeroObject.Transform.Position, navi.Destination);
        // The hero is on the −z side, and 0.999 allows less than three degrees of error.
        var facesHero = Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ) > 0.999f;
        Assert.Equal(expected == Reaction.Attack, facesHero);
        if (kind == 3)
        {
            // Inverted: false picks the activity, both true stand idle.
            Assert.Equal(expected != Reaction.Chase, animator.GetBool("isWalk"));
            Assert.Equal(expected != Reaction.Attack, animator.GetBool("isAttack"));
            Assert.False(animator.GetBool("isIdle"));
        }
        else
        {
            // The other kinds use the flag the plain way round: true while attacking.
            Assert.Equal(expected == Reaction.Attack, animator.GetBool("isAttack"));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(8)]
    public void A_fallen_enemy_made_again_for_the_next_battle_stands_whole_and_fights(int kind)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        // With poison on, the first blow also starts the poison effect, so the enemy falls with
        // that state still to be cleared.
        f.Manager.posionTrue = true;
        f.PlaceHero(new Vector3(0f, 0f, 1.5f));
        var first = f.Enemy(kind, Vector3.Zero, 300f);
        f.Test.Step();
        first.HeroOnHit(150f);
        first.HeroOnHit(150f);
        // So the hero is the only one left to fight.
        foreach (var ally in f.Alive(AllyModel.Name)) ally.Destroy();
        f.Test.Run(1.5f);
        Assert.False(first.Object.IsAlive);

        // The different hit points, 500 after 300, show whether the maximum is read anew.
        var again = f.Enemy(kind, new Vector3(2f, 0f, 0f), 500f);
        f.Test.Step();

        // The same component comes back, so whatever death changed has to be undone when it starts
        // again: collider off, body not kinematic, agent speed 0 and the dying animation.
        Assert.Same(first, again);
        Assert.False(again.isDie);
        Assert.Equal(500f, again.currentHp);
        Assert.True(again.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(again.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(again.GetComponent<NavAgent>()!.Speed > 0f);
        Assert.False(again.PoisonEffect!.ActiveSelf);
        Assert.Same(f.Hero.Transform, again.target);
        Assert.Equal(1f, again.hpBar!.Value);
        Assert.NotEqual("Die", again.animator!.CurrentState);
    }

    [Fact]
    public void The_search_takes_the_nearest_hero_or_ally_and_passes_over_other_enemies()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.PlaceHero(new Vector3(0f, 0f, 12f));
        var enemy = f.Enemy(3, Vector3.Zero);
        // The closest body of all, one unit away; a search that did not leave out enemies would
        // pick it over the ally at 6 and the hero at 12.
        f.Enemy(3, new Vector3(1f, 0f, 0f));
        var ally = f.Ally(new Vector3(-6f, 0f, 0f));
        f.Test.Step();
        Assert.Same(ally.Transform, enemy.target);

        ally.Object.Destroy();
        // Gives the search time to run again and drop the destroyed ally.
        f.Test.Run(0.5f);
        Assert.Same(f.Hero.Transform, enemy.target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void An_enemy_starts_at_its_own_kinds_hit_points(int kind)
    {
        using var f = new CombatScene();
        // The kinds get 100 to 800 and the tested one then gets 1000, so reading another kind's
        // field shows at once: kind 2 with kind 3's value would start at 300.
        for (var k = 1; k <= 8; k++) f.SetMaxHp(k, 100f * k);
        var enemy = f.Enemy(kind, Vector3.Zero, 1000f);
        f.Test.Step();
        Assert.Equal(1000f, enemy.maxHp);
        Assert.Equal(1000f, enemy.currentHp);
    }

    [Theory]
    [InlineData(3, "Attack")]
    [InlineData(3, "AllyAttack")]
    [InlineData(1, "Attack")]
    [InlineData(5, "AllyAttack")]
    [InlineData(8, "Attack")]
    public void A_kill_leaves_an_ally_where_the_enemy_fell_and_the_enemy_goes_after_0_8_s(int kind, string tag)
    {
        using var f = new CombatScene();
        f.HeroAside();
        var at = new Vector3(3f, 0f, -4f);
        // The maximum equals the damage of one strike by that weapon, so a single hit kills.
        var enemy = f.Enemy(kind, at, maxHp: tag == "Attack" ? f.Manager.allDamage : f.Manager.allyDmg);
        f.Test.Step();

        Strike(f, enemy, tag);
        Assert.True(enemy.isDie);
        // Where it fell, give or take the step apart the two bodies' agents have taken since.
        Assert.Single(f.Alive(AllyModel.Name), a => Vector3.Distance(a.Transform.Position, at) < 0.5f);
        Assert.False(enemy.bCollider!.Enabled);
        Assert.False(enemy.bRigid!.IsKinematic);
        Assert.True(enemy.animator!.GetBool("isDie"));
        Assert.Equal(0f, enemy.navi!.Speed);

        // The body collider is off now; hits that still arrive count, but make no second ally and stop at 0.
        var allies = f.Count(AllyModel.Name);
        // Called directly, since no weapon can touch the enemy any more.
        enemy.HeroOnHit(200f);
        Assert.Equal(allies, f.Count(AllyModel.Name));
        Assert.Equal(0f, enemy.currentHp);

        // Together with the frame Strike has already stepped, 0.7 s stays just short of the 0.8 s;
        // the next 0.1 s goes past it.
        f.Test.Run(0.7f);
        Assert.True(enemy.Object.IsAlive);
        f.Test.Run(0.1f);
        Assert.False(enemy.Object.IsAlive);
    }

    [Fact]
    public void Other_tags_neither_hurt_nor_kill()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var enemy = f.Enemy(3, Vector3.Zero);
        f.Test.Step();
        foreach (var tag in new[] { "EnemyBullet1", "EnemyKnife", "EnemyBullet_Gre", "Player", "Wall", "" }) Touch(f, enemy, tag);
        Assert.Equal(200f, enemy.currentHp);
        // The counter-check: the sword's tag, put on in the same way, does hurt, so the earlier
        // touches were ignored for their tags and not because they missed.
        Touch(f, enemy, SwordProjectiles.Tag);
        Assert.Equal(200f - f.Manager.allDamage, enemy.currentHp);
    }

    public enum Killer { Hero, Ally, Poison }

    /// <summary>
    /// The last column is the hero's whole gain: 0 when blood is off or an ally kills, 50 for a
    /// kind 3 enemy and 100 for a shooter that the hero or poison kills.
    /// </summary>
    [Theory]
    [InlineData(3, Killer.Hero, true, true, 50f)]
    [InlineData(3, Killer.Ally, true, true, 0f)]
    [InlineData(3, Killer.Poison, true, false, 50f)]
    [InlineData(1, Killer.Hero, true, true, 100f)]
    [InlineData(1, Killer.Hero, false, true, 0f)]
    [InlineData(2, Killer.Ally, true, true, 0f)]
    [InlineData(5, Killer.Poison, true, false, 100f)]
    [InlineData(7, Killer.Poison, false, false, 0f)]
    [InlineData(8, Killer.Hero, true, true, 100f)]
    public void The_death_effect_comes_with_hero_and_ally_kills_and_the_kill_heal_with_hero_and_poison_kills_of_shooters(
        int kind, Killer killer, bool blood, bool deathEffect, float healed)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.Manager.bloodTrue = blood;
        f.Manager.posionTrue = killer == Killer.Poison;
        // A poison kill: the strike leaves half a tick, and the first tick comes at once.
        var strike = killer == Killer.Ally ? f.Manager.allyDmg : f.Manager.allDamage;
        // For poison the strike must not kill by itself. It leaves half a tick's worth, so the
        // first tick overshoots, and the check at the end shows that the hit points stop at 0.
        var enemy = f.Enemy(kind, new Vector3(0f, 0f, 10f), killer == Killer.Poison ? strike + 0.5f * f.Manager.posionDmg : strike);
        f.Test.Step();
        // Set just before the strike, so the end value is 300 plus the row's gain, such as 400 for
        // kind 1 killed by the hero.
        f.Hero.currentHp = 300f;

        Strike(f, enemy, killer == Killer.Ally ? AllyModel.AttackTag : SwordProjectiles.Tag);

        Assert.True(enemy.isDie);
        Assert.Equal(deathEffect ? 1 : 0, f.Count("EnemyDead"));
        Assert.Equal(1, f.Count("EnemyHit"));
        Assert.Equal(300f + healed, f.Hero.currentHp);
        if (killer == Killer.Poison) Assert.Equal(0f, enemy.currentHp);
    }

    [Fact]
    public void A_hero_hit_to_exactly_0_kills_and_starts_no_poison()
    {
        using var f = new CombatScene();
        f.Manager.posionTrue = true;
        var enemy = f.Enemy(4, new Vector3(0f, 0f, 10f), 100f);
        f.Test.Step();
        enemy.HeroOnHit(100f);
        Assert.True(enemy.isDie);
        // The 0.7 s window ends before the fallen enemy is removed, so it is still there to be
        // watched.
        Assert.Empty(PosionTicks(f, enemy, 0.7f));
        Assert.Equal(0, f.Count(FeedbackTemplates.PosionTextName));
        Assert.Equal(0f, enemy.currentHp);
    }

    [Fact]
    public void Two_poison_routines_tick_at_0_0_5_1_1_5_2_and_2_5_s()
    {
        using var f = new CombatScene();
        f.HeroAside();
        f.Manager.posionTrue = true;
        var enemy = f.Enemy(6, Vector3.Zero, 10000f);
        f.Test.Step();
        var first = f.World.Time.Time;
        var dmg = f.Manager.posionDmg;

        // The first tick comes with the hit.
        enemy.HeroOnHit(100f);
        // This tick falls inside HeroOnHit, before PosionTicks starts comparing frames, so its
        // time is entered by hand. The same goes for the second hit below.
        List<double> ticks = [first];
        Assert.Equal(10000f - 100f - dmg, enemy.currentHp);
        Assert.True(enemy.PoisonEffect!.ActiveSelf);
        PosionTicks(f, enemy, 0.5f, ticks);
        enemy.HeroOnHit(100f);
        ticks.Add(f.World.Time.Time);
        PosionTicks(f, enemy, 3f, ticks);

        // The first hit ticks at 0, 1 and 2 s, the second, half a second later, at 0.5, 1.5 and
        // 2.5 s. A later hit thus adds its own run and does not restart the first. Each tick may
        // come up to one frame late, as it waits for the first frame at or after its time.
        float[] expected = [0f, 0.5f, 1f, 1.5f, 2f, 2.5f];
        Assert.Equal(expected.Length, ticks.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(ticks[i] - first, expected[i] - 1e-4f, expected[i] + TestWorld.Frame + 1e-4f);
        Assert.Equal(10000f - 200f - 6f * dmg, enemy.currentHp);
        Assert.False(enemy.PoisonEffect.ActiveSelf);
        Assert.False(enemy.isDie);
    }

    [Fact]
    public void Poison_stands_still_with_game_time_and_an_ally_hit_starts_none()
    {
        using var f = new CombatScene();
        f.HeroAside();
        f.Manager.posionTrue = true;
        var enemy = f.Enemy(3, Vector3.Zero, 10000f);
        f.Test.Step();
        enemy.AllyOnHit(20f);
        // A tick inside AllyOnHit itself would go unseen here, but the watch lasts 1.5 s, long
        // enough to catch the one due a second later.
        Assert.Empty(PosionTicks(f, enemy, 1.5f));

        enemy.HeroOnHit(100f);
        f.World.Time.TimeScale = 0f;
        Assert.Empty(PosionTicks(f, enemy, 3f));
        f.World.Time.TimeScale = 1f;
        // The tick at 0 s landed with the hit and is not counted. After three frozen seconds, the
        // ones due at 1 and 2 s still come, which makes two.
        Assert.Equal(2, PosionTicks(f, enemy, 2.1f).Count);
    }

    [Fact]
    public void A_blood_heal_near_the_maximum_stops_at_the_maximum_at_once()
    {
        using var f = new CombatScene();
        f.Manager.bloodTrue = true;
        var enemy = f.Enemy(3, new Vector3(0f, 0f, 10f), 10000f);
        f.Test.Step();
        var max = f.Manager.heromaxHp;
        // Only 10 below the maximum, less than the heal, so an unchecked sum would overshoot.
        f.Hero.currentHp = max - 10f;

        // The routine is started directly, without a strike. No step follows, so the heal must
        // happen in the part that runs at once.
        enemy.StartRoutine(nameof(EnemyControll3.Blood), enemy.Blood());

        Assert.Equal(max, f.Hero.currentHp);
    }

    [Fact]
    public void The_blood_effect_shows_for_0_3_s_of_real_time_even_while_game_time_stands_still()
    {
        using var f = new CombatScene();
        f.Manager.bloodTrue = true;
        var enemy = f.Enemy(3, new Vector3(0f, 0f, 10f), 10000f);
        f.Test.Step();
        f.Hero.currentHp = 300f;
        var effect = f.Hero.bloodEfect!;
        Assert.False(effect.ActiveSelf);
        // With game time stopped, only a wait on real time can switch the effect off again.
        f.World.Time.TimeScale = 0f;

        enemy.StartRoutine(nameof(EnemyControll3.Blood), enemy.Blood());
        Assert.Equal(300f + EnemyControll3.BloodHeal, f.Hero.currentHp);
        Assert.True(effect.ActiveSelf);
        f.Test.Run(0.25f);
        Assert.True(effect.ActiveSelf);
        // Brings the total to 0.35 s, past the 0.3 s. The last check shows that the routine's end
        // does not heal a second time.
        f.Test.Run(0.1f);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(300f + EnemyControll3.BloodHeal, f.Hero.currentHp);
    }

    [Theory]
    [InlineData(1, 1, 9.5f)]
    [InlineData(2, 5, 6.5f)]
    [InlineData(4, 1, 6.5f)]
    [InlineData(5, 1, 19.5f)]
    [InlineData(6, 1, 39.5f)]
    [InlineData(7, 2, 19.5f)]
    [InlineData(8, 1, 19.5f)]
    public void The_attack_clip_fires_the_kinds_shots_and_every_one_is_gone_the_frame_after_the_last_enemy(int kind, int shots, float distance)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var tag = EnemyProjectiles.TagOf(kind);
        // Each row's distance lies a little inside the kind's attack distance, so the enemy fires
        // without walking first.
        var enemy = f.Enemy(kind, f.HeroStart + new Vector3(0f, 0f, distance));
        var hp = f.Hero.currentHp;
        // The shots that reach the hero are gone; those are counted by what they cost him.
        int Fired() => f.World.CountWithTag(tag) + (int)MathF.Round((hp - f.Hero.currentHp) / f.Damage(kind));

        var frames = 0;
        while (f.World.CountWithTag(tag) == 0 && frames++ < 300) f.Test.Step();
        // The loop stops in the first frame with any shot, so the full count here means the whole
        // volley appears together.
        Assert.Equal(shots, f.World.CountWithTag(tag));
        f.Test.Run(0.5f);
        Assert.True(Fired() >= shots, $"{Fired()} shots");

        // The keeper and the enemy are the only objects with the enemy tag, and both must go:
        // while one is left, the shots stay in the air.
        f.Keeper.Destroy();
        enemy.Object.Destroy();
        f.Test.Step();
        Assert.Equal(0, f.World.CountWithTag(tag));
    }

    [Fact]
    public void Kind_2_fires_a_five_way_fan_and_kind_7_two_shots_side_by_side_in_world_x()
    {
        using var f = new CombatScene();
        var fan = f.Enemy(2, Vector3.Zero);
        var twin = f.Enemy(7, new Vector3(10f, 0f, 0f));
        fan.Transform.Rotation = Geometry.YawRotation(30f);
        twin.Transform.Rotation = Geometry.YawRotation(90f);
        // Lets both enemies start. The hero, still on his pad 35 units away, is outside the attack
        // distance of either, so they fire only when called below.
        f.Test.Step();

        ((EnemyControll2)fan).EnemyFire2();
        // Yaws are measured from the enemy's own 30 degrees and wrapped, so a shot at 350 counts
        // as −40. No step is taken after firing, which leaves the shots at their starting point.
        var yaws = f.World.FindAllWithTag("EnemyBullet2").Select(b => MathF.Round(Geometry.DeltaAngle(30f, b.Transform.Yaw))).Order();
        Assert.Equal([-40f, -20f, 0f, 20f, 40f], yaws);
        Assert.All(f.World.FindAllWithTag("EnemyBullet2"), b => Assert.Equal(Vector3.UnitY, b.Transform.Position));

        ((EnemyControll7)twin).EnemyFire7();
        // The enemy is turned by 90 degrees, so an offset that turned with it would lie along z.
        // The expected 9.7 and 10.3 show it stays on world X.
        var xs = f.World.FindAllWithTag("EnemyBullet7").Select(b => b.Transform.Position).OrderBy(p => p.X);
        Assert.Equal([new Vector3(9.7f, 1f, 0f), new Vector3(10.3f, 1f, 0f)], xs);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.9f)]
    public void The_knife_reaches_the_hero_at_the_attack_distance_once_per_stab(float distance)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var hp = f.Hero.currentHp;
        f.PlaceHero(new Vector3(0f, 0f, distance));
        f.Enemy(3, Vector3.Zero);
        // Time for exactly three stabs. At 13 damage each the hero loses 39; a blade that hit in
        // more than one frame of a stab would cost more and play more cues.
        f.Test.Run(3f * Tuning.KnifeStrikeSeconds);
        Assert.Equal(hp - 3f * f.Damage(3), f.Hero.currentHp);
        Assert.Equal(3, f.HeroHitCues);
    }

    [Fact]
    public void Showing_the_menu_clears_every_enemy_in_the_next_frame()
    {
        using var f = new CombatScene();
        var enemies = new[] { f.Enemy(3, f.HeroStart + new Vector3(0f, 0f, 5f)), f.Enemy(5, f.HeroStart + new Vector3(4f, 0f, 5f)) };
        f.Test.Step(3);
        Assert.All(enemies, e => Assert.True(e.Object.IsAlive));

        f.Manager.stcrollView!.SetActive(true);
        f.Test.Step();
        Assert.All(enemies, e => Assert.False(e.Object.IsAlive));
    }

    [Fact]
    public void A_new_profile_clears_stage_1_with_its_strikes_and_the_allies_the_kills_leave()
    {
        using var scene = new Content.GameSceneFixture().Started();
        // The stage is launched through the menu, by page and buttons, so it runs with the values
        // the game itself sets and not with CombatScene's.
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        scene.Tap("StageButton1");
        var win = scene.Manager.win!;
        var lose = scene.Manager.lose!;
        // Not a touch of the stick: the hero strikes from where it stands and the kills do the rest.
        for (var s = 0; s < 180 && !win.ActiveInScene && !lose.ActiveInScene; s++) scene.Test.Run(1f);
        Assert.True(win.ActiveInScene);
        Assert.False(lose.ActiveInScene);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class EnemySteadyFrameTests
{
    [Fact]
    public void Strikes_that_start_blood_and_poison_allocate_nothing_once_a_few_have_run()
    {
        using var f = new CombatScene();
        f.Manager.bloodTrue = true;
        f.Manager.posionTrue = true;
        // Out of the hero's search and he out of its: it only takes the strikes.
        var enemy = f.Enemy(3, new Vector3(0f, 0f, 10f), 1e9f);
        f.Test.Step();
        // Twenty seconds of strikes come first, so whatever the routines, numbers and effects keep
        // for reuse exists before the measurement.
        for (var i = 0; i < 40; i++) Strike();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Unlike the bot's test, this counts the world's steps too, as the routines do their work
        // there.
        for (var i = 0; i < 40; i++) Strike();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // Two shots a strike, a strike each half second: runs of both routines overlap.
        void Strike()
        {
            // Poison from one hit ticks for two seconds and strikes come every half second, so
            // several runs are alive at a time.
            enemy.HeroOnHit(10f);
            enemy.HeroOnHit(10f);
            f.Test.Run(0.5f);
        }
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>
    /// The real enemy templates with a hero, a manager holding the stage's statistics and the sound; the ally an
    /// enemy leaves and its numbers are markers that record where and when they were made.
    /// </summary>
    private sealed class EnemyField : IDisposable
    {
        public const string AllyMarker = "ally marker";

        public EnemyField(Vector3 heroAt, bool heroBody = true)
        {
            Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>();
            // Its frame loop wants the whole game scene; the enemies only read its fields.
            Manager.Enabled = false;
            Manager.heromaxHp = 1500f;
            Manager.allDamage = 100f;
            Manager.allyDmg = 20f;
            Manager.posionDmg = 10f;
            SoundScene.Build(World);
            var hero = World.CreateObject("TZ_M_zombie_01");
            hero.Tag = "Player";
            hero.Layer = SceneLayers.Hero;
            hero.Transform.Position = heroAt;
            if (heroBody) hero.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = Vector3.UnitY });
            Hero = hero.AddComponent<Move>();
        }

        public TestWorld Test { get; } = new();

        public World World => Test.World;

        public Manager Manager { get; }

        public Move Hero { get; }

        public List<Vector3> Allies { get; } = [];

        public List<double> PosionTicks { get; } = [];

        public EnemyControll3 Spawn(int kind, Vector3 at, float maxHp = 200f)
        {
            SetMaxHp(kind, maxHp);
            var enemy = World.Create(EnemyModels.ForKind(kind), at, Quaternion.Identity).GetComponent<EnemyControll3>()!;
            enemy.ally = new Template(AllyMarker, root => Allies.Add(root.Transform.Position));
            enemy.hudDamageTextPosion = new Template("posion marker", _ => PosionTicks.Add(World.Time.Time));
            return enemy;
        }

        public void SetMaxHp(int kind, float hp)
        {
            switch (kind)
            {
                case 1: Manager.enemy1MaxHp = hp; break;
                case 2: Manager.enemy2MaxHp = hp; break;
                case 3: Manager.enemy3MaxHp = hp; break;
                case 4: Manager.enemy4MaxHp = hp; break;
                case 5: Manager.enemy5MaxHp = hp; break;
                case 6: Manager.enemy6MaxHp = hp; break;
                case 7: Manager.enemy7MaxHp = hp; break;
                default: Manager.enemy8MaxHp = hp; break;
            }
        }

        /// <summary>A tagged trigger put over the enemy's body, as a sword projectile or an ally's strike arrives.</summary>
        public void Strike(EnemyControll3 enemy, string tag)
        {
            var strike = World.CreateObject("strike " + tag);
            strike.Tag = tag;
            strike.Layer = SceneLayers.HeroAttack;
            strike.Transform.Position = enemy.Transform.Position + Vector3.UnitY;
            strike.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
            Test.Step(2);
            strike.Destroy();
        }

        public int Count(string name)
        {
            var n = 0;
            foreach (var o in World.Objects)
                if (o.IsAlive && o.Name == name) n++;
            return n;
        }

        public void Dispose() => Test.Dispose();
    }

    public enum Reaction { Chase, Between, Attack }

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
        using var f = new EnemyField(new Vector3(0f, 0f, distance));
        var enemy = f.Spawn(kind, new Vector3(0f, 0f, 0f));
        // Facing away, so a turn to the hero shows.
        enemy.Transform.Rotation = Geometry.YawRotation(90f);
        f.Test.Step();

        Assert.Same(f.Hero.Transform, enemy.target);
        var navi = enemy.navi!;
        var animator = enemy.animator!;
        Assert.Equal(expected == Reaction.Chase, navi.HasDestination);
        if (expected == Reaction.Chase) Assert.Equal(f.Hero.Transform.Position, navi.Destination);
        var facesHero = Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.999f;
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
            Assert.Equal(expected == Reaction.Attack, animator.GetBool("isAttack"));
        }
    }

    [Fact]
    public void Strikes_that_start_blood_and_poison_allocate_nothing_once_a_few_have_run()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, -40f), heroBody: false);
        f.Manager.bloodTrue = true;
        f.Manager.posionTrue = true;
        f.SetMaxHp(3, 1e9f);
        var enemy = f.World.Create(EnemyModels.ForKind(3), Vector3.Zero, Quaternion.Identity).GetComponent<EnemyControll3>()!;
        f.Test.Step();
        for (var i = 0; i < 40; i++) Strike();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++) Strike();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // Two shots a strike, a strike each half second: runs of both routines overlap.
        void Strike()
        {
            enemy.HeroOnHit(10f);
            enemy.HeroOnHit(10f);
            f.Test.Run(0.5f);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(8)]
    public void A_fallen_enemy_made_again_for_the_next_battle_stands_whole_and_fights(int kind)
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 1.5f));
        f.Manager.posionTrue = true;
        f.SetMaxHp(kind, 300f);
        var template = EnemyModels.ForKind(kind);
        var first = f.World.Create(template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemyControll3>()!;
        first.ally = null;   // so the hero is the only one left to fight
        f.Test.Step();
        first.HeroOnHit(150f);
        first.HeroOnHit(150f);
        f.Test.Run(1.5f);
        Assert.False(first.Object.IsAlive);

        f.SetMaxHp(kind, 500f);
        var again = f.World.Create(template, new Vector3(2f, 0f, 0f), Quaternion.Identity).GetComponent<EnemyControll3>()!;
        f.Test.Step();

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
        using var f = new EnemyField(new Vector3(0f, 0f, 12f));
        var enemy = f.Spawn(3, Vector3.Zero);
        f.Spawn(3, new Vector3(1f, 0f, 0f));
        var ally = f.World.CreateObject("an ally");
        ally.Layer = SceneLayers.Ally;
        ally.Transform.Position = new Vector3(-6f, 0f, 0f);
        ally.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        f.Test.Step();
        Assert.Same(ally.Transform, enemy.target);

        ally.Destroy();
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
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        for (var k = 1; k <= 8; k++) f.SetMaxHp(k, 100f * k);
        f.SetMaxHp(kind, 1000f);
        var enemy = f.World.Create(EnemyModels.ForKind(kind), Vector3.Zero, Quaternion.Identity).GetComponent<EnemyControll3>()!;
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
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.allDamage = f.Manager.allyDmg = 200f;
        var at = new Vector3(3f, 0f, -4f);
        var enemy = f.Spawn(kind, at, maxHp: 200f);
        f.Test.Step();

        f.Strike(enemy, tag);
        Assert.True(enemy.isDie);
        Assert.Equal([at], f.Allies);
        Assert.False(enemy.bCollider!.Enabled);
        Assert.False(enemy.bRigid!.IsKinematic);
        Assert.True(enemy.animator!.GetBool("isDie"));
        Assert.Equal(0f, enemy.navi!.Speed);

        // The body collider is off now; hits that still arrive count, but make no second ally.
        enemy.HeroOnHit(200f);
        Assert.Single(f.Allies);
        Assert.Equal(-200f, enemy.currentHp);

        f.Test.Run(0.7f);
        Assert.True(enemy.Object.IsAlive);
        f.Test.Run(0.1f);
        Assert.False(enemy.Object.IsAlive);
    }

    [Fact]
    public void Other_tags_neither_hurt_nor_kill()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        var enemy = f.Spawn(3, Vector3.Zero);
        f.Test.Step();
        foreach (var tag in new[] { "EnemyBullet1", "EnemyKnife", "Player", "Wall", "" }) f.Strike(enemy, tag);
        Assert.Equal(200f, enemy.currentHp);
    }

    public enum Killer { Hero, Ally, Poison }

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
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.bloodTrue = blood;
        f.Manager.posionTrue = killer == Killer.Poison;
        // A poison kill: the strike leaves 5, the first tick at once takes 10.
        f.Manager.allDamage = killer == Killer.Poison ? 95f : 100f;
        f.Manager.allyDmg = 100f;
        var enemy = f.Spawn(kind, Vector3.Zero, maxHp: 100f);
        f.Test.Step();
        f.Hero.currentHp = 300f;

        f.Strike(enemy, killer == Killer.Ally ? "AllyAttack" : "Attack");

        Assert.True(enemy.isDie);
        Assert.Single(f.Allies);
        Assert.Equal(deathEffect ? 1 : 0, f.Count("EnemyDead"));
        Assert.Equal(1, f.Count("EnemyHit"));
        Assert.Equal(300f + healed, f.Hero.currentHp);
        if (killer == Killer.Poison) Assert.Equal(-5f, enemy.currentHp);
    }

    [Fact]
    public void A_hero_hit_to_exactly_0_kills_and_starts_no_poison()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.posionTrue = true;
        var enemy = f.Spawn(4, Vector3.Zero, maxHp: 100f);
        f.Test.Step();
        enemy.HeroOnHit(100f);
        Assert.True(enemy.isDie);
        f.Test.Run(0.7f);
        Assert.Empty(f.PosionTicks);
        Assert.Equal(0f, enemy.currentHp);
    }

    [Fact]
    public void Two_poison_routines_tick_at_0_0_5_1_1_5_2_and_2_5_s()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.posionTrue = true;
        var enemy = f.Spawn(6, Vector3.Zero, maxHp: 10000f);
        f.Test.Step();
        var first = f.World.Time.Time;

        enemy.HeroOnHit(100f);
        Assert.True(enemy.PoisonEffect!.ActiveSelf);
        f.Test.Run(0.5f);
        enemy.HeroOnHit(100f);
        f.Test.Run(3f);

        float[] expected = [0f, 0.5f, 1f, 1.5f, 2f, 2.5f];
        Assert.Equal(expected.Length, f.PosionTicks.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(f.PosionTicks[i] - first, expected[i] - 1e-4f, expected[i] + TestWorld.Frame + 1e-4f);
        Assert.Equal(10000f - 200f - 60f, enemy.currentHp);
        Assert.False(enemy.PoisonEffect.ActiveSelf);
        Assert.False(enemy.isDie);
    }

    [Fact]
    public void Poison_stands_still_with_game_time_and_an_ally_hit_starts_none()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.posionTrue = true;
        var enemy = f.Spawn(3, Vector3.Zero, maxHp: 10000f);
        f.Test.Step();
        enemy.AllyOnHit(20f);
        Assert.Empty(f.PosionTicks);

        enemy.HeroOnHit(100f);
        f.World.Time.TimeScale = 0f;
        f.Test.Run(3f);
        Assert.Single(f.PosionTicks);
        f.World.Time.TimeScale = 1f;
        f.Test.Run(2.1f);
        Assert.Equal(3, f.PosionTicks.Count);
    }

    [Fact]
    public void The_blood_effect_shows_for_0_3_s_of_real_time_even_while_game_time_stands_still()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.Manager.bloodTrue = true;
        var enemy = f.Spawn(3, Vector3.Zero, maxHp: 10000f);
        f.Test.Step();
        f.Hero.currentHp = 300f;
        var effect = f.World.CreateObject("blood effect");
        effect.SetActive(false);
        f.Hero.bloodEfect = effect;
        f.World.Time.TimeScale = 0f;

        enemy.StartRoutine(nameof(EnemyControll3.Blood), enemy.Blood());
        Assert.Equal(350f, f.Hero.currentHp);
        Assert.True(effect.ActiveSelf);
        f.Test.Run(0.25f);
        Assert.True(effect.ActiveSelf);
        f.Test.Run(0.1f);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(350f, f.Hero.currentHp);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 1)]
    public void The_attack_clip_fires_the_kinds_shots_and_every_one_is_gone_the_frame_after_the_last_enemy(int kind, int shots)
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 30f), heroBody: false);
        var tag = EnemyProjectiles.TagOf(kind);
        var enemy = f.Spawn(kind, Vector3.Zero);
        var hero = f.Hero.Object;
        // Within every kind's attack distance, on the hero layer, a dot at its feet that no shot meets.
        hero.Transform.Position = new Vector3(0f, 0f, 5f);
        hero.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.05f, Center = new Vector3(0f, -0.5f, 0f) });

        var frames = 0;
        while (f.World.CountWithTag(tag) == 0 && frames++ < 300) f.Test.Step();
        Assert.Equal(shots, f.World.CountWithTag(tag));
        f.Test.Run(0.5f);
        Assert.True(f.World.CountWithTag(tag) >= shots);

        enemy.Object.Destroy();
        f.Test.Step();
        Assert.Equal(0, f.World.CountWithTag(tag));
    }

    [Fact]
    public void Kind_2_fires_a_five_way_fan_and_kind_7_two_shots_side_by_side_in_world_x()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 100f), heroBody: false);
        var fan = f.Spawn(2, Vector3.Zero);
        var twin = f.Spawn(7, new Vector3(10f, 0f, 0f));
        fan.Transform.Rotation = Geometry.YawRotation(30f);
        twin.Transform.Rotation = Geometry.YawRotation(90f);
        f.Test.Step();

        ((EnemyControll2)fan).EnemyFire2();
        var yaws = f.World.FindAllWithTag("EnemyBullet2").Select(b => MathF.Round(Geometry.DeltaAngle(30f, b.Transform.Yaw))).Order();
        Assert.Equal([-40f, -20f, 0f, 20f, 40f], yaws);
        Assert.All(f.World.FindAllWithTag("EnemyBullet2"), b => Assert.Equal(Vector3.UnitY, b.Transform.Position));

        ((EnemyControll7)twin).EnemyFire7();
        var xs = f.World.FindAllWithTag("EnemyBullet7").Select(b => b.Transform.Position).OrderBy(p => p.X);
        Assert.Equal([new Vector3(9.7f, 1f, 0f), new Vector3(10.3f, 1f, 0f)], xs);
    }

    /// <summary>Records the tags of the colliders that enter its object's triggers.</summary>
    private sealed class ContactProbe : Behaviour
    {
        public List<string> Met { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Met.Add(other.Tag);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.9f)]
    public void The_knife_reaches_a_hero_at_the_attack_distance_once_per_stab(float distance)
    {
        using var f = new EnemyField(new Vector3(0f, 0f, distance));
        var probe = f.Hero.Object.AddComponent<ContactProbe>();
        f.Spawn(3, Vector3.Zero);
        f.Test.Run(3f * Tuning.KnifeStrikeSeconds);
        Assert.Equal(3, probe.Met.Count(t => t == "EnemyKnife"));
    }

    [Fact]
    public void Showing_the_menu_clears_every_enemy_in_the_next_frame()
    {
        using var f = new EnemyField(new Vector3(0f, 0f, 5f));
        var menu = f.World.CreateObject("menu");
        menu.SetActive(false);
        f.Manager.stcrollView = menu;
        f.Spawn(3, Vector3.Zero);
        f.Spawn(5, new Vector3(4f, 0f, 0f));
        f.Test.Step(3);
        Assert.Equal(2, f.World.CountWithTag("Enemy"));

        menu.SetActive(true);
        f.Test.Step();
        Assert.Equal(0, f.World.CountWithTag("Enemy"));
    }
    [Fact]
    public void A_new_profile_clears_stage_1_with_its_strikes_and_the_allies_the_kills_leave()
    {
        using var scene = new Content.GameSceneFixture().Started();
        scene.Tap("MapButton");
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

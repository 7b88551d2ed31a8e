using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class KillTests
{
    /// <summary>Counts the ally strikes that reach its object.</summary>
    private sealed class Struck : Behaviour
    {
        public int Strikes;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Object.Tag == AllyModel.AttackTag) Strikes++;
        }
    }

    /// <summary>
    /// The real enemy, ally and projectile templates in a bare field: a disabled <see cref="Manager"/> on
    /// "Stage 1-1" with each kind's damage set apart, the scene's sound manager, and one template per enemy
    /// kind, as the stage keeps them, so every kill of a kind makes its ally from the same ally template.
    /// </summary>
    private sealed class KillField : IDisposable
    {
        private readonly Dictionary<int, Template> enemies = [];

        public KillField()
        {
            Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>();
            // Its frame loop wants the whole game scene; only its fields are read here.
            Manager.Enabled = false;
            Manager.heromaxHp = 1500f;
            Manager.allyMaxHp = 500f;
            Manager.allySpeed = 2f;
            Manager.allDamage = 10f;
            Manager.allyDmg = 20f;
            Manager.posionDmg = 10f;
            (Manager.enemy1Dmg, Manager.enemy2Dmg, Manager.enemy3Dmg, Manager.enemy4Dmg) = (11f, 12f, 13f, 14f);
            (Manager.enemy5Dmg, Manager.enemy6Dmg, Manager.enemy7Dmg, Manager.enemy8Dmg) = (15f, 16f, 17f, 18f);
            Sound = SoundScene.Build(World);
        }

        public TestWorld Test { get; } = new();

        public World World => Test.World;

        public Manager Manager { get; }

        public SoundManager Sound { get; }

        /// <summary>A hero that is only its name, tag, layer and controller; with a body the enemies find it.</summary>
        public Move BareHero(Vector3 at, bool body)
        {
            var hero = World.CreateObject(HeroModel.Name);
            hero.Tag = HeroModel.Tag;
            hero.Layer = SceneLayers.Hero;
            hero.Transform.Position = at;
            if (body) hero.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = Vector3.UnitY });
            return hero.AddComponent<Move>();
        }

        /// <summary>The hero as the game builds him, held still: his attack clip would launch sword shots of its own.</summary>
        public Move RealHero(Vector3 at)
        {
            var move = HeroModel.Build(World.CreateObject("player"), at);
            move.Object.GetComponent<Animator>()!.Speed = 0f;
            return move;
        }

        public EnemyControll3 Enemy(int kind, Vector3 at, float maxHp = 100f)
        {
            switch (kind)
            {
                case 1: Manager.enemy1MaxHp = maxHp; break;
                case 2: Manager.enemy2MaxHp = maxHp; break;
                case 3: Manager.enemy3MaxHp = maxHp; break;
                case 4: Manager.enemy4MaxHp = maxHp; break;
                case 5: Manager.enemy5MaxHp = maxHp; break;
                case 6: Manager.enemy6MaxHp = maxHp; break;
                case 7: Manager.enemy7MaxHp = maxHp; break;
                default: Manager.enemy8MaxHp = maxHp; break;
            }
            if (!enemies.TryGetValue(kind, out var template)) enemies[kind] = template = EnemyModels.ForKind(kind);
            return World.Create(template, at, Quaternion.Identity).GetComponent<EnemyControll3>()!;
        }

        public AllyMove Ally(Vector3 at) => World.Create(AllyModel.Template(), at, Quaternion.Identity).GetComponent<AllyMove>()!;

        /// <summary>Something of the enemy side for allies to go for: a tagged trigger on the enemy layer and nothing more.</summary>
        public Struck Foe(Vector3 at)
        {
            var foe = World.CreateObject("foe");
            foe.Tag = EnemyModels.Tag;
            foe.Layer = SceneLayers.Enemy;
            foe.Transform.Position = at;
            foe.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0f, 0.9f, 0f) });
            return foe.AddComponent<Struck>();
        }

        /// <summary>An enemy the enemy shots see from anywhere and that nothing meets: it keeps the battle going.</summary>
        public SceneObject Bystander()
        {
            var enemy = World.CreateObject("bystander");
            enemy.Tag = EnemyModels.Tag;
            enemy.Transform.Position = new Vector3(200f, 0f, 0f);
            return enemy;
        }

        public SceneObject[] Alive(string name) => [.. World.Objects.Where(o => o.IsAlive && o.Name == name)];

        public void Dispose() => Test.Dispose();
    }

    private static bool Flag(Component c, string name) => c.Object.GetComponent<Animator>()!.GetBool(name);

    private static float Damage(Manager m, int kind) => kind switch
    {
        1 => m.enemy1Dmg, 2 => m.enemy2Dmg, 4 => m.enemy4Dmg, 5 => m.enemy5Dmg,
        6 => m.enemy6Dmg, 7 => m.enemy7Dmg, _ => m.enemy8Dmg,
    };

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
        using var f = new KillField();
        f.Manager.bloodTrue = true;
        f.Manager.posionTrue = killer == Killer.Poison;
        // Inside the kind's search and past its chase distance: it walks toward the hero and fires nothing yet.
        var hero = f.BareHero(new Vector3(0f, 0f, kind == 6 ? 43f : 25f), body: true);
        var start = new Vector3(2f, 0f, 0f);
        var enemy = f.Enemy(kind, start);
        f.Test.Run(0.6f);
        var fell = enemy.Transform.Position;
        Assert.True(Vector3.Distance(start, fell) > 0.5f, $"the enemy stayed at {fell}");
        hero.currentHp = 300f;

        switch (killer)
        {
            case Killer.Hero: enemy.HeroOnHit(100f); break;
            case Killer.Ally: enemy.AllyOnHit(100f); break;
            // The strike leaves 5 and the poison's first tick, at once, takes 10.
            default: enemy.HeroOnHit(95f); break;
        }

        Assert.True(enemy.isDie);
        var ally = Assert.Single(f.Alive(AllyModel.Name));
        Assert.Equal(fell, ally.Transform.Position);
        var effects = f.Alive("EnemyDead");
        Assert.Equal(deathEffect ? 1 : 0, effects.Length);
        if (deathEffect) Assert.Equal(fell, effects[0].Transform.Position);
        // Each hero strike drains blood, killing or not; the kill heal comes on top of it.
        var strikeHeal = killer == Killer.Ally ? 0f : EnemyControll3.BloodHeal;
        Assert.Equal(300f + strikeHeal + killHeal, hero.currentHp);

        f.Test.Step();
        Assert.Equal(500f, ally.GetComponent<AllyMove>()!.allyCurrentHp);
        Assert.Single(f.Alive(AllyModel.Name));
    }

    [Fact]
    public void A_kill_after_an_earlier_ally_has_fallen_and_gone_raises_one_that_stands_and_fights()
    {
        using var f = new KillField();
        f.BareHero(new Vector3(0f, 0f, 100f), body: false);
        // 40 apart: neither enemy nor ally of one side sees the other side's.
        var first = f.Enemy(3, new Vector3(-20f, 0f, 0f));
        var second = f.Enemy(3, new Vector3(20f, 0f, 0f));
        f.Foe(new Vector3(-20f, 0f, -4f));
        var foe = f.Foe(new Vector3(20f, 0f, -4f));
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
        Assert.Equal(500f, ally.allyCurrentHp);
        Assert.False(Flag(ally, "isDie"));
        Assert.True(raised.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(raised.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Same(foe.Transform, ally.target);

        f.Test.Run(3f);
        Assert.True(raised.IsAlive);
        Assert.NotEqual(AllyModel.DeathState, raised.GetComponent<Animator>()!.CurrentState);
        // Kinematic still: it walks on its agent and does not drop out of the field.
        Assert.Equal(0f, raised.Transform.Position.Y);
        Assert.True(foe.Strikes >= 1, "the new ally never struck");
    }

    public enum Reaction { Chase, Hold, Strike }

    // Off the axes and on either side of each edge: the reach is a distance, the same in every direction.
    [Theory]
    [InlineData(0.3f, 300f, Reaction.Strike)]
    [InlineData(1.39f, 45f, Reaction.Strike)]
    [InlineData(1.41f, 45f, Reaction.Hold)]
    [InlineData(1.49f, 135f, Reaction.Hold)]
    [InlineData(1.51f, 225f, Reaction.Chase)]
    [InlineData(6f, 160f, Reaction.Chase)]
    public void An_ally_strikes_within_1_4_chases_from_1_5_and_holds_between_whichever_way_the_enemy_stands(
        float distance, float bearing, Reaction expected)
    {
        using var f = new KillField();
        var ally = f.Ally(Vector3.Zero);
        var toward = Vector3.Transform(Vector3.UnitZ, Geometry.YawRotation(bearing));
        var foe = f.Foe(toward * distance);

        f.Test.Step();

        Assert.Same(foe.Transform, ally.target);
        var agent = ally.Object.GetComponent<NavAgent>()!;
        Assert.Equal(expected == Reaction.Chase, agent.HasDestination);
        if (expected == Reaction.Chase) Assert.Equal(foe.Transform.Position, agent.Destination);
        else Assert.Equal(Vector3.Zero, ally.Transform.Position);
        Assert.Equal(expected == Reaction.Strike, Flag(ally, "isAttack"));
        if (expected == Reaction.Strike) Assert.True(Vector3.Dot(ally.Transform.Forward, toward) > 0.9999f, $"faces {ally.Transform.Forward}");
    }

    [Fact]
    public void An_ally_runs_to_a_standing_enemy_stops_within_its_reach_and_strikes_it()
    {
        using var f = new KillField();
        var ally = f.Ally(Vector3.Zero);
        var foe = f.Foe(new Vector3(4f, 0f, 3f));

        f.Test.Run(4f);

        var d = Vector3.Distance(ally.Transform.Position, foe.Transform.Position);
        Assert.True(d <= AllyMove.StrikeDistance, $"stopped {d} away");
        Assert.True(Flag(ally, "isAttack"));
        Assert.True(foe.Strikes >= 1, "no strike reached the enemy");
    }

    public enum Target { InReach, Far, Gone }

    [Theory]
    [InlineData(0f, Target.InReach, true)]
    [InlineData(-10f, Target.Far, true)]
    [InlineData(0f, Target.Gone, false)]
    [InlineData(0.5f, Target.InReach, false)]   // any hit point left fights on
    public void A_spent_ally_lies_down_only_while_it_has_a_target_and_then_neither_strikes_nor_runs(float hp, Target target, bool dies)
    {
        using var f = new KillField();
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

    public enum Obstacle { Wall, Hero, Ally, Enemy }

    private static readonly Vector3 Muzzle = new(0f, 1f, 0f);

    // Shooter 0 is the hero's sword 1; the others are enemy kinds. Each row fires twice, the second shot after the
    // first has gone, so a shot made again from a kept tree is held to the same rules.
    [Theory]
    [InlineData(0, Obstacle.Enemy, true)]
    [InlineData(0, Obstacle.Wall, true)]
    [InlineData(0, Obstacle.Hero, false)]
    [InlineData(0, Obstacle.Ally, false)]
    [InlineData(1, Obstacle.Hero, true)]
    [InlineData(1, Obstacle.Wall, true)]
    [InlineData(1, Obstacle.Ally, false)]
    [InlineData(1, Obstacle.Enemy, false)]
    [InlineData(2, Obstacle.Hero, true)]
    [InlineData(2, Obstacle.Ally, false)]
    [InlineData(4, Obstacle.Hero, true)]
    [InlineData(4, Obstacle.Wall, true)]
    [InlineData(4, Obstacle.Ally, false)]
    [InlineData(5, Obstacle.Hero, true)]
    [InlineData(5, Obstacle.Wall, true)]
    [InlineData(5, Obstacle.Ally, false)]
    [InlineData(5, Obstacle.Enemy, false)]
    [InlineData(6, Obstacle.Hero, true)]
    [InlineData(6, Obstacle.Wall, true)]
    [InlineData(6, Obstacle.Ally, false)]
    [InlineData(7, Obstacle.Wall, true)]
    [InlineData(7, Obstacle.Ally, false)]
    public void A_shot_ends_on_its_sides_obstacles_and_flies_through_the_rest_each_time_it_is_made(int shooter, Obstacle obstacle, bool ends)
    {
        using var f = new KillField();
        var sword = shooter == 0;
        // The homing shot steers at the hero: he stands behind any other obstacle, on the same line.
        var hero = f.RealHero(new Vector3(0f, 0f, obstacle == Obstacle.Hero ? 2f : 30f));
        f.Bystander();
        var at = new Vector3(0f, 0f, 2f);
        AllyMove? ally = null;
        EnemyControll3? enemy = null;
        switch (obstacle)
        {
            case Obstacle.Wall:
                var wall = f.World.CreateObject("wall");
                wall.Tag = Arenas.WallTag;
                wall.Layer = SceneLayers.Wall;
                wall.Transform.Position = new Vector3(0f, 1.2f, 2f);
                wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 2.4f, 1f) });
                break;
            case Obstacle.Ally:
                ally = f.Ally(at);
                break;
            case Obstacle.Enemy:
                enemy = f.Enemy(3, at);
                // It stands where it is put: no search, no chase.
                enemy.range = 0f;
                break;
        }
        var template = sword ? SwordProjectiles.ForSword(1) : EnemyProjectiles.ForKind(shooter);
        f.Test.Step();
        var heroHp = hero.currentHp;

        for (var life = 1; life <= 2; life++)
        {
            var shot = f.World.Create(template, Muzzle, Quaternion.Identity);
            // Slow enough that the homing step meets what stands in the way rather than jumping it.
            if (shot.GetComponent<EnemyBullet5>() is { } homing) homing.speed = 0.3f;

            f.Test.Run(1.5f);

            Assert.Equal(!ends, shot.IsAlive);
            if (!ends) Assert.True(shot.Transform.Position.Z > 3f, $"life {life}: held at {shot.Transform.Position}");
            var hits = ends ? life : 0;
            if (obstacle == Obstacle.Hero) Assert.Equal(heroHp - (sword ? 0f : hits * Damage(f.Manager, shooter)), hero.currentHp);
            if (ally != null) Assert.Equal(500f - (sword ? 0f : life * Damage(f.Manager, shooter)), ally.allyCurrentHp);
            if (enemy != null) Assert.Equal(100f - (sword ? life * f.Manager.allDamage : 0f), enemy.currentHp);

            if (shot.IsAlive) shot.Destroy();
            f.Test.Step();
        }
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
        using var f = new KillField();
        // A hero without a body: nothing but the end of the battle ends these shots.
        f.BareHero(new Vector3(0f, 0f, 25f), body: false);
        var tag = EnemyProjectiles.TagOf(kind);
        var enemy = f.Enemy(kind, Vector3.Zero);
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

        f.Test.Run(3f);
        Assert.Equal(0, f.World.CountWithTag(tag));
        Assert.Null(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.Equal(0, f.Sound.enemyPlayer[3].PlayCount);
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class ProjectileTests
{
    /// <summary>Records the tags of the colliders that enter its object's triggers.</summary>
    private sealed class ContactProbe : Behaviour
    {
        public List<string> Met { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Met.Add(other.Tag);
    }

    /// <summary>
    /// A bare field for projectiles: the hero by its name and tag, an enemy far off, and projectiles built the way
    /// their templates will be (a body without gravity, a small trigger, the grenade with a solid body and a blast sphere).
    /// </summary>
    private sealed class ProjectileField : IDisposable
    {
        public const string BurstName = "Burst fx";

        private static readonly Dictionary<string, string> Tags = new()
        {
            ["Bullet"] = "Attack",
            ["EnemyBullet"] = "EnemyBullet1",
            ["EnemyBullet4"] = "EnemyBullet4",
            ["EnemyBullet5"] = "EnemyBullet5",
            ["EnemyBullet6"] = "EnemyBullet6",
            ["EnemyBullet_gre"] = "EnemyBullet_Gre",
        };

        public ProjectileField(Vector3 heroAt, bool heroBody = true)
        {
            Hero = World.CreateObject("TZ_M_zombie_01");
            Hero.Tag = "Player";
            Hero.Layer = SceneLayers.Hero;
            Hero.Transform.Position = heroAt;
            HeroContacts = Hero.AddComponent<ContactProbe>();
            // The hero's trigger at chest height, where the homing shot aims.
            if (heroBody) Hero.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = new Vector3(0f, 1f, 0f) });
            Enemy = AddEnemy(new Vector3(40f, 0f, 0f));
        }

        public TestWorld Test { get; } = new();

        public World World => Test.World;

        public SceneObject Hero { get; }

        public ContactProbe HeroContacts { get; }

        public SceneObject Enemy { get; }

        public SoundManager? Sound { get; private set; }

        public SceneObject AddEnemy(Vector3 at)
        {
            var enemy = World.CreateObject("enemy");
            enemy.Tag = "Enemy";
            enemy.Layer = SceneLayers.Enemy;
            enemy.Transform.Position = at;
            return enemy;
        }

        /// <summary>A static trigger sphere with a tag, recording what enters it.</summary>
        public ContactProbe Marker(string tag, Vector3 at, float radius = 0.8f)
        {
            var obj = World.CreateObject("marker " + tag);
            obj.Tag = tag;
            obj.Transform.Position = at;
            obj.AddComponent(new SphereCollider { IsTrigger = true, Radius = radius });
            return obj.AddComponent<ContactProbe>();
        }

        /// <summary>A static solid box; walls are on the wall layer.</summary>
        public ContactProbe Block(string tag, int layer, Vector3 at, Vector3 size)
        {
            var obj = World.CreateObject("block " + tag);
            obj.Tag = tag;
            obj.Layer = layer;
            obj.Transform.Position = at;
            obj.AddComponent(new BoxCollider { Size = size });
            return obj.AddComponent<ContactProbe>();
        }

        public void AddSoundManager() => Sound = SoundScene.Build(World);

        public SceneObject Shoot(string kind, Vector3 at, float yaw, float? speed = null, bool kinematic = false)
        {
            var grenade = kind == "EnemyBullet_gre";
            return World.Create(new Template(kind, root =>
            {
                root.Tag = Tags[kind];
                root.AddComponent(new RigidBody { UseGravity = grenade, IsKinematic = kinematic });
                root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.25f });
                Behaviour shot = kind switch
                {
                    "Bullet" => new Bullet(),
                    "EnemyBullet" => new EnemyBullet(),
                    "EnemyBullet4" => new EnemyBullet4(),
                    "EnemyBullet5" => new EnemyBullet5(),
                    "EnemyBullet6" => new EnemyBullet6(),
                    _ => new EnemyBullet_gre
                    {
                        coll = new SphereCollider { IsTrigger = true, Radius = 2f, Enabled = false },
                        gre = new Template(BurstName, _ => { }),
                    },
                };
                if (shot is EnemyBullet_gre g)
                {
                    // A solid body too, so the ground holds it and a wall would, were walls not let through.
                    root.AddComponent(new SphereCollider { Radius = 0.2f });
                    root.AddComponent(g.coll!);
                }
                if (speed is { } v) SetSpeed(shot, v);
                root.AddComponent(shot);
            }), at, Geometry.YawRotation(yaw));
        }

        public static float Speed(Behaviour shot) => shot switch
        {
            Bullet b => b.speed,
            EnemyBullet e => e.speed,
            EnemyBullet5 h => h.speed,
            EnemyBullet_gre g => g.speed,
            _ => throw new ArgumentException(shot.GetType().Name),
        };

        private static void SetSpeed(Behaviour shot, float value)
        {
            switch (shot)
            {
                case Bullet b: b.speed = value; break;
                case EnemyBullet e: e.speed = value; break;
                case EnemyBullet5 h: h.speed = value; break;
                case EnemyBullet_gre g: g.speed = value; break;
            }
        }

        public void Dispose() => Test.Dispose();
    }

    private static readonly Vector3 Muzzle = new(0f, 1f, 0f);

    private static float DistanceToAim(SceneObject shot, SceneObject hero) =>
        Vector3.Distance(shot.Transform.Position, hero.Transform.Position + Vector3.UnitY);

    [Theory]
    [InlineData("Bullet", 0f, null, 8f)]
    [InlineData("Bullet", 90f, null, 8f)]
    [InlineData("EnemyBullet", 20f, null, 8f)]
    [InlineData("EnemyBullet4", -40f, null, 8f)]
    [InlineData("EnemyBullet6", 135f, null, 3f)]
    [InlineData("EnemyBullet6", 0f, 5f, 5f)]
    [InlineData("EnemyBullet", 180f, 12f, 12f)]
    public void A_straight_projectile_flies_its_facing_at_its_speed_for_as_long_as_nothing_stops_it(string kind, float yaw, float? overrideSpeed, float expected)
    {
        using var f = new ProjectileField(new Vector3(0f, 100f, 0f));
        var shot = f.Shoot(kind, Muzzle, yaw, overrideSpeed);
        var forward = Vector3.Transform(Vector3.UnitZ, Geometry.YawRotation(yaw));

        f.Test.Step();
        var from = shot.Transform.Position;
        var rb = shot.GetComponent<RigidBody>()!;
        Assert.Equal(expected, ProjectileField.Speed((Behaviour)shot.Components[^1]));
        Assert.True(Vector3.Distance(forward * expected, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");

        f.Test.Run(1f);
        var moved = shot.Transform.Position - from;
        Assert.Equal(expected, moved.Length(), expected * 0.025f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.9999f, $"moved {moved}");

        f.Test.Run(20f);
        Assert.True(shot.IsAlive);
    }

    // The obstacle sits in the flight path; the contact must have happened either way.
    [Theory]
    [InlineData("Bullet", "Enemy", true)]
    [InlineData("Bullet", "Wall", true)]
    [InlineData("Bullet", "Player", false)]
    [InlineData("Bullet", "AllyAttack", false)]
    [InlineData("Bullet", "", false)]
    [InlineData("Bullet", "EnemyBullet1", false)]
    [InlineData("EnemyBullet", "Player", true)]
    [InlineData("EnemyBullet", "Wall", true)]
    [InlineData("EnemyBullet", "Enemy", false)]
    [InlineData("EnemyBullet", "", false)]
    [InlineData("EnemyBullet", "AllyAttack", false)]
    [InlineData("EnemyBullet", "Attack", false)]
    [InlineData("EnemyBullet4", "Player", true)]
    [InlineData("EnemyBullet4", "Wall", true)]
    [InlineData("EnemyBullet4", "", false)]
    [InlineData("EnemyBullet6", "Player", true)]
    [InlineData("EnemyBullet6", "Wall", true)]
    [InlineData("EnemyBullet6", "", false)]
    [InlineData("EnemyBullet5", "Player", true)]
    [InlineData("EnemyBullet5", "Wall", true)]
    [InlineData("EnemyBullet5", "Enemy", false)]
    [InlineData("EnemyBullet5", "", false)]
    [InlineData("EnemyBullet_gre", "Player", true)]
    [InlineData("EnemyBullet_gre", "Wall", false)]
    [InlineData("EnemyBullet_gre", "Enemy", false)]
    [InlineData("EnemyBullet_gre", "", false)]
    public void A_projectile_ends_on_the_tags_of_its_side_and_passes_everything_else(string kind, string tag, bool ends)
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 30f));
        var obstacle = f.Marker(tag, new Vector3(0f, 1f, 1.5f));
        // Slow enough for the homing step not to jump the obstacle.
        var shot = f.Shoot(kind, Muzzle, 0f, kind == "EnemyBullet5" ? 0.3f : null);

        f.Test.Run(1f);

        Assert.Contains(shot.Tag, obstacle.Met);
        Assert.Equal(!ends, shot.IsAlive);
    }

    [Theory]
    [InlineData("EnemyBullet", 1f)]
    [InlineData("EnemyBullet4", 1f)]
    [InlineData("EnemyBullet5", 1f)]
    [InlineData("EnemyBullet6", 1f)]
    [InlineData("EnemyBullet_gre", 1f)]
    [InlineData("EnemyBullet", 0f)]
    [InlineData("EnemyBullet5", 0f)]
    [InlineData("EnemyBullet_gre", 0f)]
    public void Enemy_projectiles_are_gone_the_frame_after_the_last_enemy(string kind, float timeScale)
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 100f), heroBody: false);
        f.AddSoundManager();
        var second = f.AddEnemy(new Vector3(-40f, 0f, 0f));
        var shot = f.Shoot(kind, Muzzle, 180f, kind == "EnemyBullet5" ? 0.01f : null);
        // A grenade about to burst goes as well; the homing shot while it still steers.
        f.Test.Run(kind == "EnemyBullet5" ? 1f : 2.9f);

        f.Enemy.Destroy();
        f.Test.Step();
        Assert.True(shot.IsAlive);

        second.Destroy();
        f.World.Time.TimeScale = timeScale;
        f.Test.Step();
        Assert.False(shot.IsAlive);

        f.World.Time.TimeScale = 1f;
        f.Test.Run(1f);
        Assert.Null(f.World.Find(ProjectileField.BurstName));
        Assert.Equal(0, f.Sound!.enemyPlayer[3].PlayCount);
    }

    [Fact]
    public void A_hero_projectile_is_gone_the_frame_after_the_hero_is_hidden()
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, -100f));
        var shot = f.Shoot("Bullet", Muzzle, 0f);
        f.Test.Run(0.5f);

        f.Hero.SetActive(false);
        f.Test.Step();

        Assert.False(shot.IsAlive);
    }

    [Fact]
    public void The_homing_step_closes_a_fifth_of_the_way_each_frame_at_speed_3_from_15_units()
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 15f), heroBody: false);
        // A kinematic body keeps the flight out of the measure: only the closing step moves it.
        var shot = f.Shoot("EnemyBullet5", Muzzle, 0f, kinematic: true);

        var expected = 15f;
        for (var frame = 0; frame < 6; frame++)
        {
            f.Test.Step();
            expected *= 0.8f;
            Assert.Equal(expected, DistanceToAim(shot, f.Hero), 1e-3f);
        }
        Assert.Equal(15f, shot.GetComponent<EnemyBullet5>()!.dir, 1e-4f);
    }

    [Fact]
    public void The_homing_step_follows_the_hero_where_it_is_now()
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 15f), heroBody: false);
        var shot = f.Shoot("EnemyBullet5", Muzzle, 0f, kinematic: true);
        f.Test.Step();

        for (var frame = 0; frame < 5; frame++)
        {
            var before = shot.Transform.Position;
            f.Hero.Transform.Position += new Vector3(1f, 0f, -0.5f);
            var aim = f.Hero.Transform.Position + Vector3.UnitY;
            f.Test.Step();
            var expected = before + (aim - before) * 0.2f;
            Assert.True(Vector3.Distance(expected, shot.Transform.Position) < 1e-3f, $"frame {frame}: {shot.Transform.Position}, expected {expected}");
        }
    }

    // Within speed / 2 of the aim point the plain step would fly off ever further; between speed / 2 and speed it would overshoot.
    [Theory]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(1.45f)]
    [InlineData(2.5f)]
    public void The_homing_step_converges_from_close_starts_without_passing_the_aim_point(float start)
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, start), heroBody: false);
        var shot = f.Shoot("EnemyBullet5", Muzzle, 0f, kinematic: true);
        var aim = f.Hero.Transform.Position + Vector3.UnitY;
        var way = aim - Muzzle;

        var last = start;
        for (var frame = 0; frame < 10; frame++)
        {
            f.Test.Step();
            var distance = DistanceToAim(shot, f.Hero);
            Assert.True(distance <= last + 1e-5f, $"frame {frame}: {distance} after {last}");
            Assert.True(Vector3.Dot(aim - shot.Transform.Position, way) >= -1e-5f, $"frame {frame}: passed the aim point");
            last = distance;
        }
        Assert.True(last < 1e-3f, $"still {last} away");
    }

    [Fact]
    public void The_homing_projectile_holds_still_while_game_time_is_frozen()
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 15f), heroBody: false);
        var shot = f.Shoot("EnemyBullet5", Muzzle, 0f);
        f.Test.Step();
        var at = shot.Transform.Position;

        f.World.Time.TimeScale = 0f;
        f.Test.Run(3f);

        Assert.Equal(at, shot.Transform.Position);
        Assert.True(shot.GetComponent<EnemyBullet5>()!.Enabled);
    }

    [Fact]
    public void After_one_and_a_half_seconds_the_homing_projectile_neither_steers_nor_hits_nor_ends()
    {
        using var f = new ProjectileField(new Vector3(0f, 0f, 15f), heroBody: false);
        var shot = f.Shoot("EnemyBullet5", Muzzle, 90f);
        var homing = shot.GetComponent<EnemyBullet5>()!;
        var spco = shot.GetComponent<SphereCollider>()!;

        f.Test.Run(1.45f);
        Assert.True(homing.Enabled);
        Assert.True(spco.Enabled);

        f.Test.Run(0.1f);
        Assert.False(homing.Enabled);
        Assert.False(spco.Enabled);

        // Straight on along its facing, away from the hero, and through a wall without meeting it.
        var from = shot.Transform.Position;
        var wall = f.Marker("Wall", from + new Vector3(1f, 0f, 0f), 0.5f);
        f.Test.Run(1f);
        var moved = shot.Transform.Position - from;
        Assert.True(moved.X > 2.5f && MathF.Abs(moved.Y) < 1e-4f && MathF.Abs(moved.Z) < 1e-4f, $"moved {moved}");
        Assert.Empty(wall.Met);

        f.Enemy.Destroy();
        f.Test.Step(2);
        Assert.True(shot.IsAlive);
    }

    private static (ProjectileField Field, SceneObject Grenade) Throw(Vector3 heroAt)
    {
        var f = new ProjectileField(heroAt, heroBody: true);
        f.AddSoundManager();
        f.Block("", 0, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        return (f, f.Shoot("EnemyBullet_gre", Muzzle, 0f));
    }

    [Fact]
    public void A_grenade_is_thrown_at_45_degrees_and_falls()
    {
        var (f, grenade) = Throw(new Vector3(20f, 0f, 0f));
        using var _ = f;
        f.Test.Step();
        var v = grenade.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(v.Z, v.Y, 0.2f);
        Assert.Equal(3f * MathF.Sqrt(2f), v.Length(), 0.2f);

        f.Test.Run(0.5f);
        var peak = grenade.Transform.Position.Y;
        f.Test.Run(1f);
        Assert.True(grenade.Transform.Position.Y < peak);
        Assert.True(grenade.Transform.Position.Y > 0f);
    }

    [Fact]
    public void A_grenade_bursts_after_3_s_of_game_time_and_is_gone_02_s_later()
    {
        var (f, grenade) = Throw(new Vector3(20f, 0f, 0f));
        using var _ = f;
        var gre = grenade.GetComponent<EnemyBullet_gre>()!;
        var cue = f.Sound!.enemyPlayer[3];
        f.Test.Run(1f);

        // Frozen time holds the fuse, however long the freeze.
        f.World.Time.TimeScale = 0f;
        f.Test.Run(5f);
        f.World.Time.TimeScale = 1f;
        f.Test.Run(1.9f);
        Assert.Null(f.World.Find(ProjectileField.BurstName));
        Assert.False(gre.coll!.Enabled);
        Assert.Equal(0, cue.PlayCount);

        f.Test.Run(0.15f);
        var burst = f.World.Find(ProjectileField.BurstName);
        Assert.NotNull(burst);
        Assert.True(Vector3.Distance(grenade.Transform.Position, burst.Transform.Position) < 0.5f);
        Assert.True(gre.coll.Enabled);
        Assert.Equal(1, cue.PlayCount);
        Assert.Same(SoundBank.Shared.EnemyGrenade, cue.Clip);
        Assert.True(grenade.IsAlive);

        f.Test.Run(0.2f);
        Assert.False(grenade.IsAlive);
        Assert.Equal(1, cue.PlayCount);
    }

    [Fact]
    public void A_grenade_goes_through_a_wall_and_still_bursts()
    {
        var (f, grenade) = Throw(new Vector3(20f, 0f, 0f));
        using var _ = f;
        var wall = f.Block("Wall", SceneLayers.Wall, new Vector3(0f, 2f, 3f), new Vector3(10f, 4f, 0.5f));

        f.Test.Run(2.95f);
        Assert.Contains("EnemyBullet_Gre", wall.Met);
        Assert.True(grenade.Transform.Position.Z > 3.5f, $"at {grenade.Transform.Position}");

        f.Test.Run(0.1f);
        Assert.NotNull(f.World.Find(ProjectileField.BurstName));
    }

    [Fact]
    public void A_blast_that_reaches_the_hero_keeps_its_full_time_for_the_allies()
    {
        var (f, grenade) = Throw(new Vector3(20f, 0f, 0f));
        using var _ = f;
        f.Test.Run(2.95f);
        f.Hero.Transform.Position = grenade.Transform.Position + new Vector3(1.5f, -0.2f, 0f);

        f.Test.Run(0.1f);
        Assert.NotNull(f.World.Find(ProjectileField.BurstName));
        Assert.Equal(["EnemyBullet_Gre"], f.HeroContacts.Met);
        Assert.True(grenade.IsAlive);

        // An ally stepping into the blast a moment later is reached too.
        var ally = f.Marker("", grenade.Transform.Position + new Vector3(-1.5f, 0f, 0f), 0.5f);
        f.Test.Run(0.05f);
        Assert.Contains("EnemyBullet_Gre", ally.Met);

        f.Test.Run(0.15f);
        Assert.False(grenade.IsAlive);
        Assert.Single(f.HeroContacts.Met);
    }

    [Fact]
    public void A_grenade_that_lands_on_the_hero_ends_there_without_a_burst()
    {
        var (f, grenade) = Throw(new Vector3(0f, 0f, 1.5f));
        using var _ = f;

        f.Test.Run(4f);

        Assert.False(grenade.IsAlive);
        Assert.Equal(["EnemyBullet_Gre"], f.HeroContacts.Met);
        Assert.Null(f.World.Find(ProjectileField.BurstName));
        Assert.Equal(0, f.Sound!.enemyPlayer[3].PlayCount);
    }
}

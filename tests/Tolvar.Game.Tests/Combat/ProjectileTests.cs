using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class ProjectileTests
{
    private static Vector3 Aim(CombatScene f) => f.HeroObject.Transform.Position + Vector3.UnitY;

    private static float DistanceToAim(CombatScene f, SceneObject shot) => Vector3.Distance(shot.Transform.Position, Aim(f));

    // High over the arena, where nothing stands in the way.
    private static readonly Vector3 Sky = new(0f, 40f, 0f);

    [Theory]
    [InlineData(0, 1, 0f, null)]
    [InlineData(0, 16, 90f, null)]
    [InlineData(1, 0, 20f, 8f)]
    [InlineData(2, 0, -100f, 8f)]
    [InlineData(4, 0, -40f, 8f)]
    [InlineData(6, 0, 135f, 3f)]
    [InlineData(7, 0, 180f, 8f)]
    public void A_straight_projectile_flies_its_facing_at_its_speed_for_as_long_as_nothing_stops_it(int kind, int sword, float yaw, float? speed)
    {
        using var f = new CombatScene();
        // A sword's template sets its own speed; the enemy shots keep their class's.
        var expected = speed ?? Tuning.SwordShots[sword - 1].Speed;
        var template = kind == 0 ? f.SwordShot(sword) : f.EnemyShot(kind);
        var shot = f.World.Create(template, Sky, Geometry.YawRotation(yaw));
        var forward = Vector3.Transform(Vector3.UnitZ, Geometry.YawRotation(yaw));

        f.Test.Step();
        var from = shot.Transform.Position;
        var rb = shot.GetComponent<RigidBody>()!;
        Assert.Equal(expected, CombatScene.Speed(shot));
        Assert.True(Vector3.Distance(forward * expected, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");

        f.Test.Run(1f);
        var moved = shot.Transform.Position - from;
        Assert.Equal(expected, moved.Length(), expected * 0.025f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.9999f, $"moved {moved}");

        f.Test.Run(20f);
        Assert.True(shot.IsAlive);
    }

    public enum Obstacle { Wall, Hero, Ally, AllyStrike, Enemy, OtherShot }

    // The lane runs along +z through arena 1, the obstacle 2 ahead of the muzzle; the wall lane runs out through the
    // south wall. The homing shot steers at the hero: when he is not the obstacle he stands behind it on the line.
    private static readonly Vector3 Muzzle = new(0f, 1f, -20f);
    private static readonly Vector3 WallMuzzle = new(0f, 1f, -43f);
    private const float EnemyHp = 1000f;

    /// <summary>Puts the obstacle in the lane and returns the object whose contacts it records.</summary>
    private static SceneObject Place(CombatScene f, Obstacle obstacle, bool sword)
    {
        var at = Muzzle with { Y = 0f, Z = Muzzle.Z + 2f };
        f.PlaceHero(obstacle switch
        {
            Obstacle.Hero => at,
            Obstacle.Wall => new Vector3(0f, 0f, -80f),
            _ => new Vector3(0f, 0f, 15f),
        });
        switch (obstacle)
        {
            case Obstacle.Wall:
                return f.World.Find("WallSouth")!;
            case Obstacle.Hero:
                return f.HeroObject;
            case Obstacle.Ally:
                return f.Ally(at).Object;
            case Obstacle.AllyStrike:
                // Beside the lane and facing it, so only its open strike sphere lies across it.
                var striker = f.Ally(at - new Vector3(Tuning.AllyStrikeReach, 0f, 0f), yaw: 90f);
                striker.attack!.Enabled = true;
                return striker.attack.Object;
            case Obstacle.Enemy:
                var enemy = f.Enemy(3, at, EnemyHp);
                // It stands where it is put: no search, no chase.
                enemy.range = 0f;
                return enemy.Object;
            default:
                // A shot of the other side, held where it is.
                return f.Shoot(sword ? 1 : 0, at + Vector3.UnitY, 0f, speed: 0f);
        }
    }

    // Shooter 0 is the hero's sword 1; the others are enemy kinds. Each row fires twice, the second shot after the
    // first has gone, so a shot made again from a kept tree is held to the same rules.
    [Theory]
    [InlineData(0, Obstacle.Enemy, true)]
    [InlineData(0, Obstacle.Wall, true)]
    [InlineData(0, Obstacle.Hero, false)]
    [InlineData(0, Obstacle.Ally, false)]
    [InlineData(0, Obstacle.AllyStrike, false)]
    [InlineData(0, Obstacle.OtherShot, false)]
    [InlineData(1, Obstacle.Hero, true)]
    [InlineData(1, Obstacle.Wall, true)]
    [InlineData(1, Obstacle.Ally, false)]
    [InlineData(1, Obstacle.Enemy, false)]
    [InlineData(1, Obstacle.AllyStrike, false)]
    [InlineData(1, Obstacle.OtherShot, false)]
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
    [InlineData(7, Obstacle.Hero, true)]
    [InlineData(7, Obstacle.Wall, true)]
    [InlineData(7, Obstacle.Ally, false)]
    [InlineData(8, Obstacle.Hero, true)]
    [InlineData(8, Obstacle.Wall, false)]
    [InlineData(8, Obstacle.Ally, false)]
    [InlineData(8, Obstacle.Enemy, false)]
    public void A_shot_ends_on_its_sides_obstacles_and_flies_through_the_rest_each_time_it_is_made(int shooter, Obstacle obstacle, bool ends)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var sword = shooter == 0;
        var met = Place(f, obstacle, sword);
        var probe = met.AddComponent<ContactProbe>();
        var ally = met.GetComponent<AllyMove>() ?? met.Parent?.GetComponent<AllyMove>();
        var enemy = met.GetComponent<EnemyControll3>();
        var muzzle = obstacle == Obstacle.Wall ? WallMuzzle : Muzzle;
        var way = obstacle == Obstacle.Wall ? -Vector3.UnitZ : Vector3.UnitZ;
        f.Test.Step();
        var heroHp = f.Hero.currentHp;

        for (var life = 1; life <= 2; life++)
        {
            // Slow enough that the homing step meets what stands in the way rather than jumping it.
            var shot = f.Shoot(shooter, muzzle, obstacle == Obstacle.Wall ? 180f : 0f, speed: shooter == 5 ? 0.3f : null);
            var tag = shot.Tag;

            f.Test.Run(1.5f);

            Assert.True(probe.Met.Count(t => t == tag) >= life, $"life {life}: {obstacle} never met the shot");
            Assert.Equal(!ends, shot.IsAlive);
            if (!ends)
            {
                var past = Vector3.Dot(shot.Transform.Position - met.Transform.Position, way);
                Assert.True(past > 0.3f, $"life {life}: held at {shot.Transform.Position}");
            }
            var damage = sword ? 0f : f.Damage(shooter);
            if (obstacle == Obstacle.Hero) Assert.Equal(heroHp - life * damage, f.Hero.currentHp);
            // The strike sphere is not the ally: a shot through it alone costs nothing.
            if (ally != null) Assert.Equal(f.Manager.allyMaxHp - (obstacle == Obstacle.Ally ? life * damage : 0f), ally.allyCurrentHp);
            if (enemy != null) Assert.Equal(EnemyHp - (sword ? life * f.Manager.allDamage : 0f), enemy.currentHp);

            if (shot.IsAlive) shot.Destroy();
            f.Test.Step();
        }
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    [InlineData(6, 1f)]
    [InlineData(8, 1f)]
    [InlineData(1, 0f)]
    [InlineData(5, 0f)]
    [InlineData(8, 0f)]
    public void Enemy_projectiles_are_gone_the_frame_after_the_last_enemy(int kind, float timeScale)
    {
        using var f = new CombatScene();
        var last = f.Foe(new Vector3(10f, 0f, 40f));
        var shot = f.Shoot(kind, new Vector3(0f, 1f, 10f), 0f, speed: kind == 5 ? 0.01f : null);
        // A grenade about to burst goes as well; the homing shot while it still steers.
        f.Test.Run(kind == 5 ? 1f : 2.9f);

        f.Keeper.Destroy();
        f.Test.Step();
        Assert.True(shot.IsAlive);

        last.Object.Destroy();
        f.World.Time.TimeScale = timeScale;
        f.Test.Step();
        Assert.False(shot.IsAlive);

        // The battle goes on: a grenade gone before its fuse never bursts.
        f.World.CreateObject("another keeper").Tag = EnemyModels.Tag;
        f.World.Time.TimeScale = 1f;
        f.Test.Run(1f);
        Assert.Null(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.Equal(0, f.GrenadeCues);
    }

    [Fact]
    public void A_hero_projectile_is_gone_the_frame_after_the_hero_is_hidden()
    {
        using var f = new CombatScene();
        var shot = f.Shoot(0, Sky, 0f);
        f.Test.Run(0.5f);

        f.Manager.player!.SetActive(false);
        f.Test.Step();

        Assert.False(shot.IsAlive);
    }

    /// <summary>The homing shot <paramref name="distance"/> in front of the hero's chest; a kinematic body keeps its own flight out of the measure.</summary>
    private static (SceneObject Shot, EnemyBullet5 Homing) Homing(CombatScene f, float distance, float? speed = null, bool kinematic = true)
    {
        var shot = f.Shoot(5, Aim(f) + new Vector3(0f, 0f, distance), 180f, speed);
        shot.GetComponent<RigidBody>()!.IsKinematic = kinematic;
        return (shot, shot.GetComponent<EnemyBullet5>()!);
    }

    [Fact]
    public void The_homing_step_closes_a_fifth_of_the_way_each_frame_at_speed_3_from_15_units_exactly_as_at_60_frames_ever()
    {
        using var f = new CombatScene();
        var (shot, homing) = Homing(f, 15f);
        var aim = Aim(f);
        var start = shot.Transform.Position;
        // Each frame of 1/60 s takes speed / dir of what is left, in these very float steps.
        var share = 3f / Vector3.Distance(start, aim);
        var expected = start;

        var distance = 15f;
        for (var frame = 0; frame < 12; frame++)
        {
            f.Test.Step();
            expected += (aim - expected) * share;
            distance *= 0.8f;
            Assert.Equal(expected, shot.Transform.Position);
            Assert.Equal(distance, DistanceToAim(f, shot), 1e-3f);
        }
        Assert.Equal(3f, homing.speed);
        Assert.Equal(15f, homing.dir, 1e-4f);
    }

    [Fact]
    public void The_homing_step_follows_the_hero_where_he_is_now()
    {
        using var f = new CombatScene();
        var (shot, _) = Homing(f, 15f);
        f.Test.Step();

        for (var frame = 0; frame < 5; frame++)
        {
            var before = shot.Transform.Position;
            f.PlaceHero(f.HeroObject.Transform.Position + new Vector3(1f, 0f, -0.5f));
            var aim = Aim(f);
            f.Test.Step();
            var expected = before + (aim - before) * 0.2f;
            Assert.True(Vector3.Distance(expected, shot.Transform.Position) < 1e-3f, $"frame {frame}: {shot.Transform.Position}, expected {expected}");
        }
    }

    // A slow shot from far off is still on its way after a second: where it is then tells how fast it closed in.
    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_homing_shot_is_where_it_would_be_at_60_frames_after_a_second_at_any_frame_rate(int rate)
    {
        Vector3 After(int framesPerSecond)
        {
            using var f = new CombatScene();
            var (shot, _) = Homing(f, 15f, speed: 0.3f);
            f.Test.Step(framesPerSecond, 1f / framesPerSecond);
            return shot.Transform.Position - Aim(f);
        }

        var at60 = After(60);
        var atRate = After(rate);

        // At 60 frames it has closed 1 − 0.98^60 of the way.
        Assert.Equal(15f * MathF.Pow(0.98f, 60f), at60.Length(), 1e-3f);
        Assert.True(Vector3.Distance(at60, atRate) < 2e-3f, $"{atRate} at {rate} frames a second, {at60} at 60");
    }

    // Within speed of the aim point the plain share would reach past it, and within speed / 2 fly off ever further.
    [Theory]
    [InlineData(0.4f, 60)]
    [InlineData(1f, 60)]
    [InlineData(1.45f, 60)]
    [InlineData(2.5f, 60)]
    [InlineData(1f, 30)]
    [InlineData(2.5f, 120)]
    public void A_homing_shot_from_within_its_speed_of_the_aim_point_lands_on_it_at_once_and_hits_the_hero_once(float start, int rate)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var hp = f.Hero.currentHp;
        var (shot, _) = Homing(f, start, kinematic: false);
        var frame = 1f / rate;

        f.Test.Step(1, frame);
        if (shot.IsAlive) Assert.True(DistanceToAim(f, shot) < 1e-4f, $"{DistanceToAim(f, shot)} from the aim point");
        f.Test.Step(2, frame);

        Assert.False(shot.IsAlive);
        Assert.Equal(hp - f.Damage(5), f.Hero.currentHp);
    }

    [Fact]
    public void The_homing_projectile_holds_still_while_game_time_is_frozen()
    {
        using var f = new CombatScene();
        var (shot, homing) = Homing(f, 15f, kinematic: false);
        f.Test.Step();
        var at = shot.Transform.Position;

        f.World.Time.TimeScale = 0f;
        f.Test.Run(3f);

        Assert.Equal(at, shot.Transform.Position);
        Assert.True(homing.Enabled);
    }

    [Fact]
    public void After_one_and_a_half_seconds_the_homing_projectile_neither_steers_nor_hits_nor_ends_until_its_time_is_up()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        // Slow, so it is still short of the hero when it stops steering.
        var (shot, homing) = Homing(f, 15f, speed: 0.3f, kinematic: false);
        shot.Transform.Rotation = Geometry.YawRotation(90f);
        var spco = homing.spco!;

        f.Test.Run(1.45f);
        Assert.True(homing.Enabled);
        Assert.True(spco.Enabled);

        f.Test.Run(0.1f);
        Assert.False(homing.Enabled);
        Assert.False(spco.Enabled);

        // Straight on along its facing, away from the hero.
        var from = shot.Transform.Position;
        f.Test.Run(1f);
        var moved = shot.Transform.Position - from;
        Assert.True(MathF.Abs(moved.X - 0.3f) < 0.02f && MathF.Abs(moved.Y) < 1e-4f && MathF.Abs(moved.Z) < 1e-4f, $"moved {moved}");

        // The hero walks into it, it passes into a wall, the last enemy goes: it flies on.
        var hp = f.Hero.currentHp;
        f.PlaceHero(shot.Transform.Position - Vector3.UnitY);
        f.Test.Step(2);
        shot.Transform.Position = f.World.Find("WallEast")!.Transform.Position;
        f.Keeper.Destroy();
        f.Test.Step(2);
        Assert.True(shot.IsAlive);
        Assert.Equal(hp, f.Hero.currentHp);

        // Its template ends it three seconds after it was fired.
        f.World.Time.TimeScale = 1f;
        f.World.CreateObject("another keeper").Tag = EnemyModels.Tag;
        f.Test.Run(0.5f);
        Assert.False(shot.IsAlive);
    }

    private static SceneObject Throw(CombatScene f, Vector3 from, float yaw = 0f) => f.Shoot(8, from, yaw);

    [Fact]
    public void A_grenade_is_thrown_at_45_degrees_falls_and_the_floor_holds_it()
    {
        using var f = new CombatScene();
        var grenade = Throw(f, Muzzle);
        f.Test.Step();
        var v = grenade.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(v.Z, v.Y, 0.2f);
        Assert.Equal(3f * MathF.Sqrt(2f), v.Length(), 0.2f);

        f.Test.Run(0.3f);
        var peak = grenade.Transform.Position.Y;
        f.Test.Run(1f);
        Assert.True(grenade.Transform.Position.Y < peak);
        f.Test.Run(1.5f);
        // On the arena floor, whose top is the ground plane.
        Assert.InRange(grenade.Transform.Position.Y, 0.1f, 0.3f);
        Assert.True(grenade.IsAlive);
    }

    [Fact]
    public void A_grenade_bursts_after_3_s_of_game_time_and_is_gone_02_s_later()
    {
        using var f = new CombatScene();
        var grenade = Throw(f, Muzzle);
        var gre = grenade.GetComponent<EnemyBullet_gre>()!;
        var cue = f.Sound.enemyPlayer[3];
        f.Test.Run(1f);

        // Frozen time holds the fuse, however long the freeze.
        f.World.Time.TimeScale = 0f;
        f.Test.Run(5f);
        f.World.Time.TimeScale = 1f;
        f.Test.Run(1.9f);
        Assert.Null(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.False(gre.coll!.Enabled);
        Assert.Equal(0, cue.PlayCount);

        f.Test.Run(0.15f);
        var burst = f.World.Find(EnemyProjectiles.GrenadeBurstName);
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
        using var f = new CombatScene();
        var wall = f.World.Find("WallSouth")!.AddComponent<ContactProbe>();
        var grenade = Throw(f, WallMuzzle, 180f);

        f.Test.Run(2.95f);
        Assert.Contains(EnemyProjectiles.TagOf(8), wall.Met);
        Assert.True(grenade.Transform.Position.Z < -46f, $"at {grenade.Transform.Position}");

        f.Test.Run(0.1f);
        Assert.NotNull(f.World.Find(EnemyProjectiles.GrenadeBurstName));
    }

    [Fact]
    public void A_blast_that_reaches_the_hero_hurts_him_once_and_keeps_its_full_time_for_the_allies()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var grenade = Throw(f, Muzzle);
        f.Test.Run(2.95f);
        var landed = grenade.Transform.Position;
        f.PlaceHero(landed with { X = landed.X + 1.5f, Y = 0f });
        var hp = f.Hero.currentHp;

        f.Test.Run(0.1f);
        Assert.NotNull(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.Equal(hp - f.Damage(8), f.Hero.currentHp);
        Assert.True(grenade.IsAlive);

        // An ally stepping into the blast a moment later is reached too.
        var ally = f.Ally(landed with { X = landed.X - 1.5f, Y = 0f });
        f.Test.Run(0.05f);
        Assert.Equal(f.Manager.allyMaxHp - f.Damage(8), ally.allyCurrentHp);

        f.Test.Run(0.15f);
        Assert.False(grenade.IsAlive);
        Assert.Equal(hp - f.Damage(8), f.Hero.currentHp);
        Assert.Equal(f.Manager.allyMaxHp - f.Damage(8), ally.allyCurrentHp);
    }

    [Fact]
    public void A_grenade_that_lands_on_the_hero_hurts_him_once_and_ends_there_without_a_burst()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.PlaceHero(Muzzle with { Y = 0f, Z = Muzzle.Z + 1.5f });
        var hp = f.Hero.currentHp;
        var grenade = Throw(f, Muzzle);

        f.Test.Run(4f);

        Assert.False(grenade.IsAlive);
        Assert.Equal(hp - f.Damage(8), f.Hero.currentHp);
        Assert.Equal(1, f.HeroHitCues);
        Assert.Null(f.World.Find(EnemyProjectiles.GrenadeBurstName));
        Assert.Equal(0, f.GrenadeCues);
    }
}

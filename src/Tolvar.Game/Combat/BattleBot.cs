using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The player bot of <c>autoplay</c>: it keeps away from knife fighters, sidesteps shots and grenades,
/// walks toward the enemies while none is in the hero's range, and otherwise releases the stick so the hero strikes.
/// </summary>
/// <remarks>
/// <para>It only reads the world and writes <see cref="InputState.Axes"/>; it allocates nothing per frame.</para>
/// <para>Given a seeded source it varies, about once a second, how near it lets knives and shots come and how
/// far inside the hero's range it stops, so a retry of a lost stage is a new battle rather than a replay of the
/// loss. Without one it always plays the same.</para>
/// </remarks>
public sealed class BattleBot : IAutoPlayer
{
    /// <summary>The hero's object name.</summary>
    public const string HeroName = "TZ_M_zombie_01";

    /// <summary>A knife fighter this close is run from: a little more than its chase distance plus a frame's step.</summary>
    public const float MeleeKeepAway = 4f;

    /// <summary>A shot this close, coming this way, is stepped out of.</summary>
    public const float ShotDodge = 6f;

    /// <summary>A grenade this close is run from.</summary>
    public const float GrenadeKeepAway = 6f;

    /// <summary>Walking toward an enemy stops this far inside the hero's range, so the next search finds it.</summary>
    private const float ApproachSlack = 3f;

    /// <summary>How near the arena's walls the bot lets the hero go.</summary>
    private const float WallMargin = 2f;

    // The arena floor, from its centre: 28 wide, z −45 to 47.
    private const float HalfFloorWidth = 14f;
    private const float FloorBack = -45f;
    private const float FloorFront = 47f;

    private static readonly string[] ShotTags =
        ["EnemyBullet1", "EnemyBullet2", "EnemyBullet4", "EnemyBullet5", "EnemyBullet6", "EnemyBullet7"];

    private const string GrenadeTag = "EnemyBullet_Gre";

    /// <summary>Frames between two draws of the variations.</summary>
    private const int FramesPerVariation = 60;

    /// <summary>How far each distance may stray from its own value, as a share of it.</summary>
    private const float Variation = 0.25f;

    private readonly List<SceneObject> found = [];
    private readonly SeededRandom? random;
    private int framesToNextVariation;
    private float meleeKeepAway = MeleeKeepAway, shotDodge = ShotDodge, grenadeKeepAway = GrenadeKeepAway, approachSlack = ApproachSlack;

    /// <summary>The bot that always plays the same.</summary>
    public BattleBot() { }

    /// <summary>A bot whose dodging and stopping vary by <paramref name="random"/>.</summary>
    public BattleBot(SeededRandom random) => this.random = random;

    public void Steer(World world) => world.Input.Axes = Decide(world);

    /// <summary>This frame's stick axes, each −1..1; zero when there is no living hero in a battle.</summary>
    public Vector2 Decide(World world)
    {
        var heroObject = world.Find(HeroName);
        if (heroObject?.GetComponent<Move>() is not { } hero || hero.currentHp <= 0f) return Vector2.Zero;
        var at = Flat(heroObject.Transform.Position);
        Vary();

        var away = Vector2.Zero;
        Transform? nearest = null;
        var nearestDistance = float.MaxValue;
        world.FindAllWithTag("Enemy", found);
        foreach (var enemy in found)
        {
            var offset = at - Flat(enemy.Transform.Position);
            var distance = offset.Length();
            if (enemy.GetComponent<EnemyControll3>() is { } controller)
            {
                if (controller.isDie) continue;
                if (controller.GetType() == typeof(EnemyControll3) && distance < meleeKeepAway)
                    away += Push(offset, distance, meleeKeepAway);
            }
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = enemy.Transform;
            }
        }

        foreach (var tag in ShotTags)
        {
            world.FindAllWithTag(tag, found);
            foreach (var shot in found) away += Sidestep(at, shot.Transform, shotDodge);
        }
        world.FindAllWithTag(GrenadeTag, found);
        foreach (var grenade in found)
        {
            var offset = at - Flat(grenade.Transform.Position);
            var distance = offset.Length();
            if (distance < grenadeKeepAway) away += Push(offset, distance, grenadeKeepAway);
        }
        found.Clear();

        if (away != Vector2.Zero) return Normalised(KeepInside(at, away, ArenaCentreX(at.X)));
        if (hero.target == null && nearest != null && nearestDistance > hero.range - approachSlack)
            return Normalised(Flat(nearest.Position) - at);
        return Vector2.Zero;
    }

    private void Vary()
    {
        if (random == null || --framesToNextVariation > 0) return;
        framesToNextVariation = FramesPerVariation;
        meleeKeepAway = MeleeKeepAway * Stray(random);
        shotDodge = ShotDodge * Stray(random);
        grenadeKeepAway = GrenadeKeepAway * Stray(random);
        approachSlack = ApproachSlack * Stray(random);
    }

    private static float Stray(SeededRandom random) => random.Range(1f - Variation, 1f + Variation);

    /// <summary>Away from a threat, stronger the nearer it is.</summary>
    private static Vector2 Push(Vector2 offset, float distance, float reach)
    {
        // Standing on the threat: any way out will do.
        if (distance < 1e-4f) return Vector2.UnitX;
        return offset / distance * (1f - distance / reach + 0.1f);
    }

    /// <summary>Sideways out of a shot's path when it is close and flying toward the hero.</summary>
    private static Vector2 Sidestep(Vector2 at, Transform shot, float reach)
    {
        var offset = at - Flat(shot.Position);
        var distance = offset.Length();
        if (distance >= reach) return Vector2.Zero;
        var heading = Flat(shot.Forward);
        if (heading.LengthSquared() < 1e-6f) return Push(offset, distance, reach);
        heading = Vector2.Normalize(heading);
        var along = Vector2.Dot(offset, heading);
        if (along <= 0f) return Vector2.Zero;
        // Perpendicular to the path, on the side the hero already is.
        var side = offset - heading * along;
        var sideways = side.LengthSquared() > 1e-6f ? Vector2.Normalize(side) : new Vector2(heading.Y, -heading.X);
        return sideways * (1f - distance / reach + 0.1f);
    }

    /// <summary>Cancels the part of <paramref name="direction"/> that would take the hero into a wall.</summary>
    private static Vector2 KeepInside(Vector2 at, Vector2 direction, float centreX)
    {
        var x = at.X - centreX;
        if ((x > HalfFloorWidth - WallMargin && direction.X > 0f) || (x < -HalfFloorWidth + WallMargin && direction.X < 0f))
            direction.X = 0f;
        if ((at.Y > FloorFront - WallMargin && direction.Y > 0f) || (at.Y < FloorBack + WallMargin && direction.Y < 0f))
            direction.Y = 0f;
        // Cornered along one axis only: slide along the wall rather than stop.
        if (direction == Vector2.Zero) direction = new Vector2(x > 0f ? -1f : 1f, 0f);
        return direction;
    }

    /// <summary>The centre x of the arena the hero stands in.</summary>
    private static float ArenaCentreX(float x)
    {
        var best = StageCatalogue.ArenaCentreX(1);
        for (var arena = 2; arena <= 6; arena++)
        {
            var centre = StageCatalogue.ArenaCentreX(arena);
            if (MathF.Abs(centre - x) < MathF.Abs(best - x)) best = centre;
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Normalised(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.Zero;
}

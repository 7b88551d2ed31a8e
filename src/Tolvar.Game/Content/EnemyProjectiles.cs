using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The projectile templates of the shooting enemy kinds, each carrying the tag the hero and the allies look
/// their damage up by. Straight shots fly on a body without gravity; the grenade falls, bursts and blasts.
/// </summary>
public static class EnemyProjectiles
{
    public const string GrenadeBurstName = "EnemyGreBurst";

    /// <summary>The grenade's child that the ground holds.</summary>
    private const string GrenadeFootingName = "Footing";

    private const float GrenadeRadius = 0.2f;

    // Small, bright and in a tint of each kind's colour, so the player reads who fired at a glance.
    private static readonly Vector4 Rifle = FigureColors.RifleShot;
    private static readonly Vector4 Pellet = FigureColors.PelletShot;
    private static readonly Vector4 Pistol = FigureColors.PistolShot;
    private static readonly Vector4 Orb = FigureColors.SeekerShot;
    private static readonly Vector4 Long = FigureColors.MarksmanShot;
    private static readonly Vector4 Twin = FigureColors.TwinShot;
    private static readonly Vector4 Grenade = FigureColors.GrenadeShell;

    /// <summary>The tag of kind <paramref name="kind"/>'s weapon.</summary>
    public static string TagOf(int kind) => kind switch
    {
        3 => "EnemyKnife",
        8 => "EnemyBullet_Gre",
        _ => "EnemyBullet" + kind,
    };

    /// <summary>The projectile template of a shooting kind (1, 2 and 4 to 8).</summary>
    public static Template ForKind(int kind, Template? burst = null) => kind switch
    {
        1 => Straight(kind, 0.2f, Rifle, () => new EnemyBullet()),
        2 => Straight(kind, 0.18f, Pellet, () => new EnemyBullet()),
        4 => Straight(kind, 0.2f, Pistol, () => new EnemyBullet4()),
        5 => Homing(),
        6 => Straight(kind, 0.3f, Long, () => new EnemyBullet6()),
        7 => Straight(kind, 0.18f, Twin, () => new EnemyBullet()),
        8 => Grenade8(burst ?? BurstEffect()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "kind 3 fights with a knife; kinds are 1 to 8"),
    };

    // Shots, grenades and flashes are made many times a second: their trees are kept and made again.
    private static Template Straight(int kind, float radius, Vector4 color, Func<Behaviour> flight) => new($"enemyBullet{kind}", root =>
    {
        Shell(root, kind, radius, color);
        root.AddComponent(flight());
    }) { Reuse = true };

    private static Template Homing() => new("enemyBullet5", root =>
    {
        var spco = Shell(root, 5, 0.3f, Orb);
        root.AddComponent(new EnemyBullet5 { spco = spco });
        // Once it stops steering nothing else ends it in open ground.
        root.AddComponent(new Lifetime { seconds = Tuning.HomingShotLifetime });
    }) { Reuse = true };

    private static Template Grenade8(Template burst) => new("enemyBullet8", root =>
    {
        root.Tag = TagOf(8);
        root.Layer = SceneLayers.EnemyAttack;
        root.AddComponent(new RigidBody { UseGravity = true });
        // A trigger: the hero's body is solid, and two solids pass through each other without a contact.
        var shell = root.AddComponent(new SphereCollider { IsTrigger = true, Radius = GrenadeRadius });
        var blast = root.AddComponent(new SphereCollider { IsTrigger = true, Radius = Tuning.GrenadeBlastRadius, Enabled = false });
        // The solid ball the ground holds until the burst. Untagged, so an ally it touches as well as the shell
        // is hurt once; walls do not stop it (its body's mask leaves them out).
        var footing = root.World.CreateObject(GrenadeFootingName, root);
        footing.Layer = SceneLayers.EnemyAttack;
        footing.AddComponent(new SphereCollider { Radius = GrenadeRadius });
        ModelKit.Part(root, "Shell", MeshShape.Sphere, new Vector3(0.3f, 0.36f, 0.3f), Vector3.Zero, Grenade);
        root.AddComponent(new EnemyBullet_gre { coll = blast, gre = burst, shell = shell });
    }) { Reuse = true };

    /// <summary>The grenade's burst: a blast the size of the ground it hurts, gone in half a second.</summary>
    public static Template BurstEffect() => BattleEffects.GrenadeBlast(GrenadeBurstName, Tuning.GrenadeBlastRadius);

    private static SphereCollider Shell(SceneObject root, int kind, float radius, Vector4 color)
    {
        root.Tag = TagOf(kind);
        root.Layer = SceneLayers.EnemyAttack;
        root.AddComponent(new RigidBody { UseGravity = false });
        var trigger = root.AddComponent(new SphereCollider { IsTrigger = true, Radius = radius });
        // A bright diamond with a fading streak behind it: two boxes, where a ball would cost four times both.
        var core = 1.7f * radius;
        ModelKit.Turned(root, "Shot", MeshShape.Box, new Vector3(core, core, core), Vector3.Zero, new Vector3(45f, 0f, 45f), color, lit: false);
        ModelKit.Glow(root, "Streak", MeshShape.Box, new Vector3(radius, radius, 6f * radius), new Vector3(0f, 0f, -3.2f * radius), Palette.WithAlpha(color, 0.4f));
        return trigger;
    }
}

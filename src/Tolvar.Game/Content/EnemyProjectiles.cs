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

    // Small, bright and in each kind's colour, so the player reads who fired at a glance.
    private static readonly Vector4 Rifle = Palette.Rgb(0xFFD24A);
    private static readonly Vector4 Pellet = Palette.Rgb(0xFF8A3A);
    private static readonly Vector4 Pistol = Palette.Rgb(0x9EC8FF);
    private static readonly Vector4 Orb = Palette.Rgb(0x7DF9FF);
    private static readonly Vector4 Long = Palette.Rgb(0xE8F07A);
    private static readonly Vector4 Twin = Palette.Rgb(0xFF4A2A);
    private static readonly Vector4 Grenade = Palette.Rgb(0x2F4A2A);
    private static readonly Vector4 Burst = Palette.Rgb(0xFF9A2A);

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

    /// <summary>The grenade's burst: a flash the size of its blast, gone in half a second.</summary>
    public static Template BurstEffect() => EnemyEffects.Flash(GrenadeBurstName, Burst, 2f * Tuning.GrenadeBlastRadius, 0.5f);

    private static SphereCollider Shell(SceneObject root, int kind, float radius, Vector4 color)
    {
        root.Tag = TagOf(kind);
        root.Layer = SceneLayers.EnemyAttack;
        root.AddComponent(new RigidBody { UseGravity = false });
        var trigger = root.AddComponent(new SphereCollider { IsTrigger = true, Radius = radius });
        ModelKit.Glow(root, "Shot", MeshShape.Sphere, new Vector3(2f * radius, 2f * radius, 2f * radius), Vector3.Zero, color);
        return trigger;
    }
}

/// <summary>Short-lived flashes for hits, deaths and bursts.</summary>
public static class EnemyEffects
{
    /// <summary>A glowing sphere of <paramref name="size"/> that goes after <paramref name="seconds"/> of game time.</summary>
    public static Template Flash(string name, Vector4 color, float size, float seconds) => new(name, root =>
    {
        ModelKit.Glow(root, "Flash", MeshShape.Sphere, new Vector3(size, size, size), Vector3.Zero, color);
        root.AddComponent(new Lifetime { seconds = seconds });
    }) { Reuse = true };
}

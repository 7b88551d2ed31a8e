using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The sixteen sword projectiles, <c>bulletPrefab[N − 1]</c> for sword N: each in its blade's colour and with its
/// own outline, so a player sees which sword is in hand from the shots alone. They differ only in look, size and
/// speed; the damage is whatever the enemy looks up when one touches it.
/// </summary>
public static class SwordProjectiles
{
    public const string Tag = "Attack";

    /// <summary>One part of a projectile's look, lying along its flight (+z).</summary>
    private readonly record struct Piece(MeshShape Shape, Vector3 Size, Vector3 Position = default, bool Flat = false);

    // Sizes are for a radius of 1 and scale with the sword's collider radius; Flat lays an upright shape along the flight.
    private static readonly Piece[][] Looks =
    [
        [new(MeshShape.Box, new(1.6f, 0.2f, 0.5f))],                                            // 1: a flat slash
        [new(MeshShape.Sphere, new(1.2f, 1.2f, 1.2f))],                                         // 2: a ball
        [new(MeshShape.Cone, new(0.9f, 2.2f, 0.9f), Flat: true)],                               // 3: a spike
        [new(MeshShape.Capsule, new(0.8f, 2.4f, 0.8f), Flat: true)],                            // 4: a bolt
        [new(MeshShape.Box, new(1.2f, 1.2f, 1.2f))],                                            // 5: a cube
        [new(MeshShape.Cylinder, new(1.8f, 0.3f, 1.8f))],                                       // 6: a disc
        [new(MeshShape.Box, new(2f, 0.2f, 0.4f)), new(MeshShape.Box, new(0.2f, 2f, 0.4f))],     // 7: a cross
        [new(MeshShape.Sphere, new(2f, 0.6f, 1.2f))],                                           // 8: a wide lens
        [new(MeshShape.Cone, new(1.2f, 1.6f, 1.2f), Flat: true), new(MeshShape.Sphere, new(0.9f, 0.9f, 0.9f), new(0f, 0f, -0.8f))], // 9: a comet
        [new(MeshShape.Box, new(0.5f, 0.5f, 2.4f))],                                            // 10: a beam
        [new(MeshShape.Sphere, new(0.8f, 0.8f, 0.8f), new(-0.6f, 0f, 0f)), new(MeshShape.Sphere, new(0.8f, 0.8f, 0.8f), new(0.6f, 0f, 0f))], // 11: twin orbs
        [new(MeshShape.Cylinder, new(1.4f, 1.4f, 1.4f), Flat: true)],                           // 12: a drum
        [new(MeshShape.Box, new(2.2f, 0.3f, 0.8f)), new(MeshShape.Sphere, new(0.9f, 0.9f, 0.9f))], // 13: a winged core
        [new(MeshShape.Cone, new(1.4f, 2f, 1.4f), Flat: true), new(MeshShape.Cone, new(1.4f, 2f, 1.4f), new(0f, 0f, -1.2f), Flat: true)], // 14: a double arrow
        [new(MeshShape.Cylinder, new(2.4f, 0.25f, 2.4f), Flat: true), new(MeshShape.Sphere, new(0.8f, 0.8f, 0.8f))], // 15: a wheel facing its flight
        [new(MeshShape.Box, new(2f, 0.3f, 0.6f)), new(MeshShape.Box, new(0.3f, 2f, 0.6f)), new(MeshShape.Sphere, new(1.2f, 1.2f, 1.2f))], // 16: a star
    ];

    /// <summary>The templates of swords 1 to 16, index N − 1.</summary>
    public static Template[] All()
    {
        var all = new Template[Looks.Length];
        for (var n = 1; n <= all.Length; n++) all[n - 1] = ForSword(n);
        return all;
    }

    /// <summary>The projectile of sword <paramref name="n"/>, 1 to 16.</summary>
    public static Template ForSword(int n)
    {
        if (n < 1 || n > Looks.Length) throw new ArgumentOutOfRangeException(nameof(n), n, "swords are 1 to 16");
        var shot = Tuning.SwordShots[n - 1];
        var look = Looks[n - 1];
        var color = Palette.Blades[n - 1];
        return new Template($"swordBullet{n}", root =>
        {
            root.Tag = Tag;
            root.Layer = SceneLayers.HeroAttack;
            // A trigger on a body without gravity: it flies straight and is only ever a contact, never pushed.
            root.AddComponent(new SphereCollider { IsTrigger = true, Radius = shot.Radius });
            root.AddComponent(new RigidBody { UseGravity = false });
            for (var i = 0; i < look.Length; i++)
            {
                var piece = look[i];
                var part = ModelKit.Glow(root, $"Shape{i + 1}", piece.Shape, piece.Size * shot.Radius, piece.Position * shot.Radius, color);
                if (piece.Flat) part.Transform.LocalRotation = Geometry.Euler(90f, 0f, 0f);
            }
            root.AddComponent<Bullet>(b => b.speed = shot.Speed);
        }) { Reuse = true };
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The sixteen sword projectiles, <c>bulletPrefab[N − 1]</c> for sword N: each in its blade's colour and with its
/// own outline, so a player sees which sword is in hand from the shots alone, and each later sword's shot bigger
/// and brighter than the one before: a glow, a white-hot heart and a longer tail come with the better swords. They differ only in look, size and
/// speed; the damage is whatever the enemy looks up when one touches it.
/// </summary>
public static class SwordProjectiles
{
    public const string Tag = "Attack";

    /// <summary>One part of a projectile's look, lying along its flight (+z); Turn is in degrees.</summary>
    /// <remarks>A dark piece is in gunmetal, not the blade's colour: a pale early blade would vanish on a pale floor without it.</remarks>
    private readonly record struct Piece(MeshShape Shape, Vector3 Size, Vector3 Position = default, Vector3 Turn = default, bool Dark = false);

    // Upright shapes turned to lie along the flight, and boxes turned on edge to show as diamonds.
    private static readonly Vector3 Flat = new(90f, 0f, 0f);
    private static readonly Vector3 Diamond = new(45f, 0f, 45f);
    private static readonly Vector3 Back = new(-90f, 0f, 0f);

    // Sizes are for a radius of 1 and scale with the sword's collider radius. No balls: a ball costs eight boxes,
    // and a late battle has hundreds of shots in the air.
    private static readonly Piece[][] Looks =
    [
        [new(MeshShape.Box, new(1.6f, 0.2f, 0.5f)), new(MeshShape.Box, new(1.4f, 0.12f, 0.3f), new(0f, -0.14f, -0.1f), Dark: true)], // 1: a flat slash
        [new(MeshShape.Box, new(0.9f, 0.9f, 0.9f), Turn: Diamond), new(MeshShape.Box, new(0.5f, 0.5f, 0.5f), new(0f, 0f, -0.55f), Diamond, Dark: true)], // 2: a gem
        [new(MeshShape.Cone, new(0.9f, 2.2f, 0.9f), Turn: Flat)],                                                // 3: a spike
        [new(MeshShape.Cone, new(0.8f, 1.4f, 0.8f), new(0f, 0f, 0.5f), Flat), new(MeshShape.Box, new(0.4f, 0.4f, 1.4f), new(0f, 0f, -0.5f))], // 4: a bolt
        [new(MeshShape.Box, new(1.1f, 1.1f, 1.1f), Turn: new(45f, 45f, 0f))],                                   // 5: a spinning cube
        [new(MeshShape.Cylinder, new(1.8f, 0.3f, 1.8f))],                                                         // 6: a disc
        [new(MeshShape.Box, new(2f, 0.2f, 0.4f)), new(MeshShape.Box, new(0.2f, 2f, 0.4f))],                       // 7: a cross
        [new(MeshShape.Box, new(1.3f, 0.24f, 0.5f), new(-0.55f, 0f, -0.2f), new(0f, 30f, 0f)), new(MeshShape.Box, new(1.3f, 0.24f, 0.5f), new(0.55f, 0f, -0.2f), new(0f, -30f, 0f))], // 8: a crescent
        [new(MeshShape.Cone, new(1.2f, 1.6f, 1.2f), new(0f, 0f, 0.3f), Flat), new(MeshShape.Box, new(0.8f, 0.8f, 0.8f), new(0f, 0f, -0.7f), Diamond)], // 9: a comet
        [new(MeshShape.Box, new(0.5f, 0.5f, 2.6f))],                                                              // 10: a beam
        [new(MeshShape.Box, new(0.7f, 0.7f, 0.7f), new(-0.6f, 0f, 0f), Diamond), new(MeshShape.Box, new(0.7f, 0.7f, 0.7f), new(0.6f, 0f, 0f), Diamond)], // 11: twin gems
        [new(MeshShape.Cylinder, new(1.6f, 0.35f, 1.6f), Turn: Flat)],                                            // 12: a ring facing its flight
        [new(MeshShape.Box, new(2.4f, 0.24f, 0.8f)), new(MeshShape.Box, new(0.9f, 0.9f, 0.9f), Turn: Diamond)], // 13: a winged core
        [new(MeshShape.Cone, new(1.4f, 2f, 1.4f), Turn: Flat), new(MeshShape.Cone, new(1.4f, 2f, 1.4f), new(0f, 0f, -1.2f), Flat)], // 14: a double arrow
        [new(MeshShape.Cylinder, new(2.4f, 0.25f, 2.4f), Turn: Flat), new(MeshShape.Cone, new(0.9f, 1.4f, 0.9f), new(0f, 0f, 0.4f), Flat)], // 15: a wheel with a point
        [new(MeshShape.Box, new(2.2f, 0.3f, 0.6f)), new(MeshShape.Box, new(0.3f, 2.2f, 0.6f)), new(MeshShape.Box, new(1.4f, 1.4f, 0.6f), Turn: new(0f, 0f, 45f))], // 16: an eight-point star
    ];

    // What a later sword adds on top of its shape: a glow round it from sword 5, a white-hot heart from sword 10,
    // and one to three fading streaks behind it from sword 4, 9 and 13.
    private const int HaloFrom = 5, HeartFrom = 10;
    private static readonly int[] StreaksFrom = [4, 9, 13];
    private static readonly Vector4 Heart = Palette.Rgb(0xFFFCF0);

    /// <summary>How many streaks sword <paramref name="n"/>'s shots draw behind them.</summary>
    public static int Streaks(int n)
    {
        var streaks = 0;
        foreach (var from in StreaksFrom) if (n >= from) streaks++;
        return streaks;
    }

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
            var r = shot.Radius;
            for (var i = 0; i < look.Length; i++)
            {
                var piece = look[i];
                ModelKit.Turned(root, $"Shape{i + 1}", piece.Shape, piece.Size * r, piece.Position * r, piece.Turn, piece.Dark ? Palette.Gunmetal : color, lit: false);
            }
            if (n >= HeartFrom)
                ModelKit.Turned(root, "Heart", MeshShape.Box, new Vector3(0.6f * r), Vector3.Zero, Diamond, Heart, lit: false);
            if (n >= HaloFrom)
            {
                var halo = 1.2f + 0.06f * (n - HaloFrom);
                ModelKit.Turned(root, "Halo", MeshShape.Box, new Vector3(halo * r), Vector3.Zero, new Vector3(45f, 45f, 0f), Palette.WithAlpha(color, 0.3f), lit: false);
            }
            var streaks = Streaks(n);
            for (var i = 0; i < streaks; i++)
            {
                // Each further back, thinner and fainter; the later the sword, the longer the tail.
                var width = (0.55f - 0.13f * i) * r;
                var length = (1.6f + 0.08f * n) * r;
                var behind = -(0.9f + i * 0.9f) * length * 0.6f - 0.4f * r;
                ModelKit.Glow(root, $"Streak{i + 1}", MeshShape.Box, new Vector3(width, width, length), new Vector3(0f, 0f, behind), Palette.WithAlpha(color, 0.55f - 0.15f * i));
            }
            root.AddComponent<Bullet>(b => b.speed = shot.Speed);
        }) { Reuse = true };
    }
}

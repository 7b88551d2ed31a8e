using System.Numerics;

namespace Tolvar.Engine;

/// <summary>The simple solids the game's low-poly models are made of.</summary>
public enum MeshShape
{
    /// <summary>A box of <see cref="Mesh.Size"/>.</summary>
    Box,
    /// <summary>An ellipsoid whose diameters are <see cref="Mesh.Size"/>.</summary>
    Sphere,
    /// <summary>An upright cylinder: diameter Size.X (and Size.Z), height Size.Y.</summary>
    Cylinder,
    /// <summary>An upright capsule: diameter Size.X, total height Size.Y.</summary>
    Capsule,
    /// <summary>An upright cone, its point up: base diameter Size.X, height Size.Y.</summary>
    Cone,
    /// <summary>A flat rectangle on the local XZ plane: Size.X by Size.Z.</summary>
    Plane,
}

/// <summary>One coloured, flat-shaded solid drawn at its object's transform; a model is a tree of these.</summary>
public sealed class Mesh : Component
{
    private Vector3 size = Vector3.One;
    private Vector3 offset;

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Dimensions in local units (see <see cref="MeshShape"/>), scaled by the transform.</summary>
    public Vector3 Size
    {
        get => size;
        set => size = Finite(value, "mesh size");
    }

    /// <summary>Local offset of the solid's centre from its object.</summary>
    public Vector3 Offset
    {
        get => offset;
        set => offset = Finite(value, "mesh offset");
    }

    /// <summary>RGBA, 0..1; an alpha below 1 draws translucent.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Lit by the sun and ambient light; unlit meshes show their colour as it is (effects, markers).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Hidden without leaving the scene (flashing, fading).</summary>
    public bool Visible { get; set; } = true;

    internal int Slot = -1;

    internal override void OnEnterScene() => World.Graphics.Add(this);

    internal override void OnLeaveScene() => World.Graphics.Remove(this);

}

/// <summary>A soft dark disc on the ground under a character, so it reads as standing on the floor.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.6f;

    /// <summary>0..1 darkness at the centre.</summary>
    public float Opacity { get; set; } = 0.45f;

    internal override void OnEnterScene() => World.Graphics.AddShadow(this);

    internal override void OnLeaveScene() => World.Graphics.RemoveShadow(this);
}

/// <summary>What the renderer draws: the meshes and shadows of active objects, kept as lists so nothing scans the scene.</summary>
public sealed class Graphics
{
    private readonly List<Mesh> meshes = [];
    private readonly List<BlobShadow> shadows = [];

    internal Graphics() { }

    /// <summary>Meshes of active objects, in no particular order.</summary>
    public IReadOnlyList<Mesh> Meshes => meshes;

    public IReadOnlyList<BlobShadow> Shadows => shadows;

    internal void Add(Mesh m)
    {
        if (m.Slot >= 0) return;
        m.Slot = meshes.Count;
        meshes.Add(m);
    }

    internal void Remove(Mesh m)
    {
        var slot = m.Slot;
        if (slot < 0) return;
        // Swap-remove: order does not matter to a depth-tested renderer.
        var last = meshes[^1];
        meshes[slot] = last;
        last.Slot = slot;
        meshes.RemoveAt(meshes.Count - 1);
        m.Slot = -1;
    }

    internal void AddShadow(BlobShadow s)
    {
        if (!shadows.Contains(s)) shadows.Add(s);
    }

    internal void RemoveShadow(BlobShadow s) => shadows.Remove(s);
}

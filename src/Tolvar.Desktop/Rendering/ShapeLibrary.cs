using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The unit triangles of each <see cref="MeshShape"/>, built once, in engine space, three corners a triangle,
/// each turning counter-clockwise around its outward side (cross(b − a, c − a) points out).
/// </summary>
/// <remarks>
/// A corner is (x, y, z, shift): the solid's point for a size of 1 × 1 × 1, plus a shift along y that only
/// capsules use (±1 for the two caps), scaled by half the length of the capsule's straight part so the
/// caps stay round whatever its height.
/// </remarks>
internal static class ShapeLibrary
{
    public const int RoundSegments = 10;
    public const int SphereRings = 6;

    /// <summary>Levels of detail: 0 is the full shape; each next one has fewer faces round its curves, for solids that cover few pixels.</summary>
    public const int Levels = 3;

    // Segments round a curve and rings from pole to pole, by level. Segments in fours keep the widest points on both
    // axes, so a coarser solid spans the same size; a capsule's halves need an even number of rings.
    private static readonly int[] LevelSegments = [RoundSegments, 8, 4];
    private static readonly int[] LevelRings = [SphereRings, 4, 2];

    private static readonly ShapeFaces[][] Shapes = [Build(0), Build(1), Build(2)];

    /// <summary>The corners of the shape's triangles at full detail.</summary>
    public static ReadOnlySpan<Vector4> Triangles(MeshShape shape) => Triangles(shape, 0);

    /// <summary>The corners of the shape's triangles at a level of detail from 0 (full) to <see cref="Levels"/> − 1.</summary>
    public static ReadOnlySpan<Vector4> Triangles(MeshShape shape, int level) => Faces(shape, level).Triangles;

    /// <summary>The shape at a level of detail as shared corners and the flat faces (quads and triangles) between them.</summary>
    public static ShapeFaces Faces(MeshShape shape, int level)
    {
        var shapes = Shapes[Math.Clamp(level, 0, Levels - 1)];
        var index = (int)shape;
        return (uint)index < (uint)shapes.Length ? shapes[index] : shapes[(int)MeshShape.Box];
    }

    /// <summary>The most corners any shape has at any level.</summary>
    public static readonly int MostCorners = Shapes.Max(level => level.Max(shape => shape.Corners.Length));

    /// <summary>
    /// How a unit corner becomes a local point for a mesh of <paramref name="size"/>: local = corner.xyz × scale
    /// + corner.w × (0, shift, 0).
    /// </summary>
    public static void Scaling(MeshShape shape, Vector3 size, out Vector3 scale, out float shift)
    {
        if (shape == MeshShape.Capsule)
        {
            // Both caps are spheres of the capsule's diameter; what is left of the height is the straight part.
            scale = new Vector3(size.X, size.X, size.Z);
            shift = MathF.Max(0f, size.Y - size.X) * 0.5f;
            return;
        }
        scale = size;
        shift = 0f;
    }

    private static ShapeFaces[] Build(int level)
    {
        var n = LevelSegments[level];
        var rings = LevelRings[level];
        var all = new ShapeFaces[Enum.GetValues<MeshShape>().Length];
        all[(int)MeshShape.Box] = Box();
        all[(int)MeshShape.Sphere] = Sphere(capsule: false, n, rings);
        all[(int)MeshShape.Cylinder] = Cylinder(n);
        all[(int)MeshShape.Capsule] = Sphere(capsule: true, n, rings);
        all[(int)MeshShape.Cone] = Cone(n);
        all[(int)MeshShape.Plane] = Plane();
        return all;
    }

    private static ShapeFaces Box()
    {
        var b = new Builder(new Vector3(0f, 0f, 0f));
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                Vector3 Corner(float u, float v) => axis switch
                {
                    0 => P(sign, u, v),
                    1 => P(u, sign, v),
                    _ => P(u, v, sign),
                };
                b.Quad(Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1));
            }
        }
        return b.Build();
    }

    private static ShapeFaces Plane()
    {
        var b = new Builder(new Vector3(0f, -1f, 0f));
        b.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f));
        return b.Build();
    }

    private static Vector3 Ring(float radius, float y, int i, int segments)
    {
        var a = 2f * MathF.PI * i / segments;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    private static ShapeFaces Cylinder(int n)
    {
        var b = new Builder(Vector3.Zero);
        for (var i = 0; i < n; i++)
        {
            var b0 = Ring(0.5f, -0.5f, i, n);
            var b1 = Ring(0.5f, -0.5f, i + 1, n);
            var t0 = Ring(0.5f, 0.5f, i, n);
            var t1 = Ring(0.5f, 0.5f, i + 1, n);
            b.Quad(b0, b1, t1, t0);
            b.Triangle(new Vector3(0, 0.5f, 0), t0, t1);
            b.Triangle(new Vector3(0, -0.5f, 0), b0, b1);
        }
        return b.Build();
    }

    private static ShapeFaces Cone(int n)
    {
        var b = new Builder(new Vector3(0f, -0.25f, 0f));
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < n; i++)
        {
            var b0 = Ring(0.5f, -0.5f, i, n);
            var b1 = Ring(0.5f, -0.5f, i + 1, n);
            b.Triangle(apex, b0, b1);
            b.Triangle(new Vector3(0, -0.5f, 0), b0, b1);
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1; as a capsule, its halves carry shifts of ±1 and a band joins them.</summary>
    private static ShapeFaces Sphere(bool capsule, int n, int rings)
    {
        var b = new Builder(Vector3.Zero, capsule);
        var equator = rings / 2;
        Vector4 Point(int ring, int i, float shift)
        {
            var polar = MathF.PI * ring / rings;
            var p = Ring(0.5f * MathF.Sin(polar), 0.5f * MathF.Cos(polar), i, n);
            return new Vector4(p, shift);
        }
        for (var ring = 0; ring < rings; ring++)
        {
            // Each half keeps its cap's shift; the equator ring exists once per half.
            var shift = capsule ? (ring < equator ? 1f : -1f) : 0f;
            for (var i = 0; i < n; i++)
            {
                var a0 = Point(ring, i, shift);
                var a1 = Point(ring, i + 1, shift);
                var c0 = Point(ring + 1, i, shift);
                var c1 = Point(ring + 1, i + 1, shift);
                if (ring == 0) b.Triangle(a0, c0, c1);
                else if (ring == rings - 1) b.Triangle(a0, c0, a1);
                else b.Quad(a0, c0, c1, a1);
            }
        }
        if (capsule)
        {
            for (var i = 0; i < n; i++)
                b.Quad(Point(equator, i, 1f), Point(equator, i, -1f), Point(equator, i + 1, -1f), Point(equator, i + 1, 1f));
        }
        return b.Build();
    }

    /// <summary>
    /// Collects faces and turns each one's front away from an inside point, so no winding is written by hand.
    /// Corners met again are shared, so a solid's corners are placed once however many faces meet there.
    /// </summary>
    private sealed class Builder(Vector3 inside, bool capsule = false)
    {
        private readonly List<Vector4> corners = [];
        private readonly Dictionary<Vector4, int> known = [];
        private readonly List<ShapeFace> faces = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(new Vector4(a, 0f), new Vector4(b, 0f), new Vector4(c, 0f));

        public void Triangle(Vector4 a, Vector4 b, Vector4 c)
        {
            if (!Outward(a, b, c, out var outward)) return;
            if (!outward) (b, c) = (c, b);
            faces.Add(new ShapeFace(Index(a), Index(b), Index(c), -1));
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
            Quad(new Vector4(a, 0f), new Vector4(b, 0f), new Vector4(c, 0f), new Vector4(d, 0f));

        /// <summary>A flat face of four corners in turn round its edge.</summary>
        public void Quad(Vector4 a, Vector4 b, Vector4 c, Vector4 d)
        {
            // A quad with one corner on another (a pole) is the triangle that is left.
            if (!Outward(a, b, c, out var outward) || !Outward(a, c, d, out _))
            {
                Triangle(a, b, c);
                Triangle(a, c, d);
                return;
            }
            if (!outward) (b, d) = (d, b);
            faces.Add(new ShapeFace(Index(a), Index(b), Index(c), Index(d)));
        }

        public ShapeFaces Build() => new([.. corners], [.. faces]);

        private bool Outward(Vector4 a, Vector4 b, Vector4 c, out bool outward)
        {
            Vector3 pa = Placed(a), pb = Placed(b), pc = Placed(c);
            var normal = Vector3.Cross(pb - pa, pc - pa);
            outward = Vector3.Dot(normal, (pa + pb + pc) / 3f - inside) >= 0f;
            return normal.LengthSquared() >= 1e-12f;
        }

        private int Index(Vector4 corner)
        {
            if (known.TryGetValue(corner, out var i)) return i;
            known[corner] = corners.Count;
            corners.Add(corner);
            return corners.Count - 1;
        }

        // Judged as a capsule with a straight part as long as its diameter, where no triangle is flat.
        private Vector3 Placed(Vector4 v) => new(v.X, v.Y + (capsule ? v.W * 0.5f : 0f), v.Z);
    }
}

/// <summary>A flat face of a shape by its corners' places in <see cref="ShapeFaces.Corners"/>, counter-clockwise round its outward side; <see cref="D"/> is −1 for a triangle.</summary>
internal readonly record struct ShapeFace(int A, int B, int C, int D)
{
    public bool IsQuad => D >= 0;
}

/// <summary>One shape at one level of detail: its shared corners, its flat faces, and the same faces as loose triangles.</summary>
internal sealed class ShapeFaces(Vector4[] corners, ShapeFace[] faces)
{
    /// <summary>Corners as (x, y, z, shift), see <see cref="ShapeLibrary"/>.</summary>
    public Vector4[] Corners { get; } = corners;

    public ShapeFace[] Faces { get; } = faces;

    public int QuadCount { get; } = faces.Count(f => f.IsQuad);

    public int TriangleCount { get; } = faces.Count(f => !f.IsQuad);

    /// <summary>Three corners a triangle, each quad as two triangles sharing its first and third corner.</summary>
    public Vector4[] Triangles { get; } = Loose(corners, faces);

    private static Vector4[] Loose(Vector4[] corners, ShapeFace[] faces)
    {
        var loose = new List<Vector4>(faces.Length * 6);
        foreach (var f in faces)
        {
            loose.AddRange([corners[f.A], corners[f.B], corners[f.C]]);
            if (f.IsQuad) loose.AddRange([corners[f.A], corners[f.C], corners[f.D]]);
        }
        return [.. loose];
    }
}

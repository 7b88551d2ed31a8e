using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class ShapeLibraryTests
{
    /// <summary>
    /// The plane is left out: it is an open sheet, so the closed-solid checks can't hold for it.
    /// </summary>
    private static readonly MeshShape[] SolidShapes = [MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone];

    /// <summary>Every solid at every level of detail.</summary>
    public static TheoryData<MeshShape, int> Solids()
    {
        var data = new TheoryData<MeshShape, int>();
        foreach (var shape in SolidShapes)
            for (var level = 0; level < ShapeLibrary.Levels; level++) data.Add(shape, level);
        return data;
    }

    /// <summary>
    /// Each corner is scaled, then moved along Y by its W times the shift. That lets a capsule grow
    /// taller by moving its caps apart, where scaling alone would stretch them.
    /// </summary>
    private static Vector3[] Placed(MeshShape shape, Vector3 size, int level = 0)
    {
        var corners = ShapeLibrary.Triangles(shape, level);
        ShapeLibrary.Scaling(shape, size, out var scale, out var shift);
        var points = new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++)
            points[i] = new Vector3(corners[i].X * scale.X, corners[i].Y * scale.Y + corners[i].W * shift, corners[i].Z * scale.Z);
        return points;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_turns_its_front_outward_and_the_solid_is_closed(MeshShape shape, int level)
    {
        var points = Placed(shape, new Vector3(1f, 2.5f, 1f), level);
        // At least 12 triangles at full detail, as in a box, and 8 at coarser levels.
        Assert.True(points.Length >= (level == 0 ? 36 : 24) && points.Length % 3 == 0);
        // The reference point must lie inside the solid. A cone narrows toward its tip, so its
        // point is set lower, near the centre of mass of a cone 2.5 tall.
        var centre = shape == MeshShape.Cone ? new Vector3(0f, -0.6f, 0f) : Vector3.Zero;
        var volume = 0.0;
        for (var i = 0; i < points.Length; i += 3)
        {
            var normal = Vector3.Cross(points[i + 1] - points[i], points[i + 2] - points[i]);
            var middle = (points[i] + points[i + 1] + points[i + 2]) / 3f;
            if (normal.LengthSquared() > 1e-10f)
                Assert.True(Vector3.Dot(normal, middle - centre) > 0f, $"{shape}: triangle {i / 3} faces inward");
            // The divergence theorem: outward faces of a closed solid add up to its volume.
            volume += Vector3.Dot(points[i], Vector3.Cross(points[i + 1], points[i + 2])) / 6.0;
        }
        Assert.True(volume > 0.2, $"{shape}: enclosed volume {volume}");

        // Closed and consistent: every edge is walked once each way by the two faces that share it.
        var edges = new Dictionary<(Key, Key), int>();
        for (var i = 0; i < points.Length; i += 3)
        {
            // Collapsed triangles must be left out. With two equal corners, one would add the same
            // edge in both directions again and spoil the counts.
            if (Vector3.Cross(points[i + 1] - points[i], points[i + 2] - points[i]).LengthSquared() <= 1e-10f) continue;
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the loop: corners 0 to 1, 1 to 2 and 2 to 0.
                var edge = (Key.Of(points[i + k]), Key.Of(points[i + (k + 1) % 3]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // The key includes the direction, so a count of 2 means that two faces overlap or that
            // neighbours wind opposite ways.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: an edge has no face on its other side");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void The_faces_drawn_are_the_triangles_checked_and_every_quad_is_flat(MeshShape shape, int level)
    {
        // The renderer lights and culls a quad by one normal, so a bent quad would shade or vanish wrongly.
        var faces = ShapeLibrary.Faces(shape, level);
        ShapeLibrary.Scaling(shape, new Vector3(0.7f, 2.5f, 1.3f), out var scale, out var shift);
        Vector3 At(int i)
        {
            var c = faces.Corners[i];
            return new Vector3(c.X * scale.X, c.Y * scale.Y + c.W * shift, c.Z * scale.Z);
        }
        var fromFaces = new List<Vector4>();
        foreach (var face in faces.Faces)
        {
            fromFaces.AddRange([faces.Corners[face.A], faces.Corners[face.B], faces.Corners[face.C]]);
            if (!face.IsQuad) continue;
            fromFaces.AddRange([faces.Corners[face.A], faces.Corners[face.C], faces.Corners[face.D]]);
            var normal = Vector3.Normalize(Vector3.Cross(At(face.B) - At(face.A), At(face.C) - At(face.A)));
            Assert.True(MathF.Abs(Vector3.Dot(normal, At(face.D) - At(face.A))) < 1e-4f, $"{shape}: a quad is not flat");
        }
        Assert.Equal(ShapeLibrary.Triangles(shape, level).ToArray(), fromFaces);
        Assert.Equal(faces.Faces.Length, faces.QuadCount + faces.TriangleCount);
        Assert.True(faces.Corners.Length <= ShapeLibrary.MostCorners);
    }

    /// <summary>
    /// A position rounded to 1/10000 of a unit, so that corners computed along different paths
    /// compare equal: 0.50001 and 0.5 both become 5000.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }

    [Theory]
    [InlineData(MeshShape.Box, 1f, 2.5f, 1f, 0)]
    [InlineData(MeshShape.Sphere, 1f, 2.5f, 1f, 0)]
    [InlineData(MeshShape.Capsule, 0.5f, 2f, 0.5f, 0)]
    [InlineData(MeshShape.Cylinder, 0.8f, 1.5f, 0.8f, 0)]
    [InlineData(MeshShape.Cone, 1.2f, 0.9f, 1.2f, 0)]
    [InlineData(MeshShape.Sphere, 1f, 2.5f, 1f, 1)]
    [InlineData(MeshShape.Capsule, 0.5f, 2f, 0.5f, 1)]
    [InlineData(MeshShape.Cylinder, 0.8f, 1.5f, 0.8f, 1)]
    [InlineData(MeshShape.Sphere, 1f, 2.5f, 1f, 2)]
    [InlineData(MeshShape.Capsule, 0.5f, 2f, 0.5f, 2)]
    [InlineData(MeshShape.Cone, 1.2f, 0.9f, 1.2f, 2)]
    public void A_solid_spans_its_size(MeshShape shape, float x, float y, float z, int level)
    {
        var points = Placed(shape, new Vector3(x, y, z), level);
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var span = max - min;
        // Round shapes are polygons inside their circle, a few percent short of it across some directions.
        Assert.InRange(span.X, x * 0.94f, x * 1.0001f);
        // Height gets a tight tolerance, unlike the width: the ends of these shapes lie on the
        // axis or on flat caps, so using fewer sides doesn't shorten them.
        Assert.Equal(y, span.Y, 0.001f);
        Assert.InRange(span.Z, z * 0.94f, z * 1.0001f);
        // The solid must be centred on its origin in height, whatever its shape.
        Assert.Equal(0f, (min.Y + max.Y) * 0.5f, 0.001f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_keeps_round_caps_of_its_diameter_however_tall(int level)
    {
        var points = Placed(MeshShape.Capsule, new Vector3(0.4f, 3f, 0.4f), level);
        // Points of the upper cap lie on a sphere of radius 0.2 round the top of the straight part.
        var top = new Vector3(0f, 1.5f - 0.2f, 0f);
        // The small margin leaves out the ring where the cap meets the straight part. If the caps
        // were stretched with the height, the distances would no longer be 0.2.
        foreach (var p in points.Where(p => p.Y > top.Y + 1e-4f))
            Assert.Equal(0.2f, Vector3.Distance(p, top), 0.001f);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_level_of_detail_never_has_more_faces_than_the_one_before(MeshShape shape, int level)
    {
        // Level 0 is the finest, so there is nothing before it to compare with.
        if (level == 0) return;
        var coarser = ShapeLibrary.Triangles(shape, level).Length;
        var finer = ShapeLibrary.Triangles(shape, level - 1).Length;
        Assert.True(coarser <= finer, $"{shape}: level {level} has {coarser / 3} triangles, level {level - 1} {finer / 3}");
        // A box has no round surface to simplify, so it may keep the same count.
        if (shape != MeshShape.Box) Assert.True(coarser < finer, $"{shape}: level {level} is no cheaper than level {level - 1}");
    }

    [Fact]
    public void A_plane_faces_up()
    {
        var points = Placed(MeshShape.Plane, new Vector3(2f, 1f, 3f));
        // Two triangles, with no underside.
        Assert.Equal(6, points.Length);
        for (var i = 0; i < points.Length; i += 3)
            Assert.True(Vector3.Cross(points[i + 1] - points[i], points[i + 2] - points[i]).Y > 0f);
    }
}

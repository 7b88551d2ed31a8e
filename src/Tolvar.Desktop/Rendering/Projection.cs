using System.Numerics;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The one crossing from the engine's left-handed world (x right, y up, z forward) into OpenGL's
/// right-handed space: z is mirrored. Positions flip z, rotations mirror with it, and every triangle swaps
/// two corners, because a mirror turns counter-clockwise into clockwise and GL culls by winding.
/// </summary>
internal static class Projection
{
    public static Vector3 ToGl(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The rotation that does in GL space what <paramref name="q"/> does in the engine's.</summary>
    public static Quaternion ToGl(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// A triangle of the engine whose front is the side its corners turn counter-clockwise around (the side
    /// cross(b − a, c − a) points to), as GL corners in the order that keeps that side in front.
    /// </summary>
    public static void ToGl(Vector3 a, Vector3 b, Vector3 c, out Vector3 first, out Vector3 second, out Vector3 third)
    {
        first = ToGl(a);
        second = ToGl(c);
        third = ToGl(b);
    }

    /// <summary>GL's view matrix (row-vector) for a camera placed and turned in engine space.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = ToGl(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToGl(forward), ToGl(up));
    }

    /// <summary>GL's perspective matrix (row-vector, depth to −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}

/// <summary>One frame's camera: GL matrices and the picture they fill, with the mapping of world points to pixels.</summary>
internal readonly struct ViewSetup
{
    public ViewSetup(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, PixelRect picture)
    {
        Picture = picture;
        FieldOfView = fieldOfView;
        pixelsAtUnitDepth = picture.Height / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        Near = near;
        CameraPosition = position;
        CameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        View = Projection.View(position, rotation);
        var aspect = picture.Height > 0 ? (float)picture.Width / picture.Height : 9f / 16f;
        Perspective = Projection.Perspective(fieldOfView, aspect, near, far);
        ViewProjection = View * Perspective;
        var m = ViewProjection;
        // Gribb–Hartmann: each side of the view volume is the last column plus or minus another one.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = new Planes(Normalize(w + x), Normalize(w - x), Normalize(w + y), Normalize(w - y), Normalize(w + z), Normalize(w - z));
    }

    private readonly Planes planes;

    public PixelRect Picture { get; }

    public float FieldOfView { get; }

    public float Near { get; }

    public Vector3 CameraPosition { get; }

    public Vector3 CameraForward { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Perspective { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>Whether a sphere given in GL space can show in the picture; false only when it lies wholly outside one side of the view.</summary>
    public bool MayShow(Vector3 centreGl, float radius)
    {
        var p = new Vector4(centreGl, 1f);
        return Vector4.Dot(p, planes.Left) >= -radius && Vector4.Dot(p, planes.Right) >= -radius
            && Vector4.Dot(p, planes.Bottom) >= -radius && Vector4.Dot(p, planes.Top) >= -radius
            && Vector4.Dot(p, planes.Near) >= -radius && Vector4.Dot(p, planes.Far) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    private readonly record struct Planes(Vector4 Left, Vector4 Right, Vector4 Bottom, Vector4 Top, Vector4 Near, Vector4 Far);

    /// <summary>Window pixels per world unit at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnit(float depth) => depth <= 0f ? 0f : pixelsAtUnitDepth / depth;

    // Asked for every solid, shadow and card of a frame: the field of view's tangent is worked out once.
    private readonly float pixelsAtUnitDepth;

    /// <summary>
    /// Where an engine-space point shows in window pixels (origin top-left) and how far in front of the camera
    /// it lies; false when it is not in front of the near plane.
    /// </summary>
    public bool ToPicture(Vector3 world, out Vector2 pixel, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(Projection.ToGl(world), 1f), ViewProjection);
        depth = clip.W;
        if (clip.W < Near)
        {
            pixel = default;
            return false;
        }
        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        pixel = new Vector2(Picture.X + (x + 1f) * 0.5f * Picture.Width, Picture.Y + (1f - y) * 0.5f * Picture.Height);
        return true;
    }
}

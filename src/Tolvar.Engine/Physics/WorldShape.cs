using System.Numerics;

namespace Tolvar.Engine;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends meet, a capsule otherwise.</summary>
    Rounded,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape placed in world space, with its bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Rounded: one end of the core segment (a sphere's centre). Box: the centre.</summary>
    public Vector3 A;

    /// <summary>Rounded: the other end of the core segment.</summary>
    public Vector3 B;

    public float Radius;

    /// <summary>Box axes in world space (unit length) and half extents along them.</summary>
    public Vector3 AxisX, AxisY, AxisZ, Half;

    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = default(WorldShape);
        s.SetRounded(center, center, radius);
        return s;
    }

    public void SetRounded(Vector3 a, Vector3 b, float radius)
    {
        Kind = ShapeKind.Rounded;
        A = a;
        B = b;
        Radius = radius;
        var r = new Vector3(radius);
        Min = Vector3.Min(a, b) - r;
        Max = Vector3.Max(a, b) + r;
    }

    public void SetBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Kind = ShapeKind.Box;
        A = center;
        B = center;
        Radius = 0f;
        Axes(rotation, out AxisX, out AxisY, out AxisZ);
        Half = half;
        var extent = Vector3.Abs(AxisX) * half.X + Vector3.Abs(AxisY) * half.Y + Vector3.Abs(AxisZ) * half.Z;
        Min = center - extent;
        Max = center + extent;
    }

    public void Translate(Vector3 offset)
    {
        A += offset;
        B += offset;
        Min += offset;
        Max += offset;
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;

    /// <summary>The rotated unit axes of <paramref name="q"/> (the rows of its rotation matrix).</summary>
    public static void Axes(Quaternion q, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        x = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        y = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
        z = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
    }
}

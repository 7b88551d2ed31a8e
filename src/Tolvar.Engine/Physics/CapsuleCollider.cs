using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> from end to end, caps included. A height below
/// twice the radius gives a sphere. The scale along y stretches the height; the larger of x and z the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set => radius = CheckSize(value, nameof(Radius));
    }

    /// <summary>Length from end to end, caps included, in local units (default 2).</summary>
    public float Height
    {
        get => height;
        set => height = CheckSize(value, nameof(Height));
    }

    internal override void UpdateShape()
    {
        var t = Place;
        var s = t.LossyScale;
        var r = radius * MaxAbs(s.X, s.Z);
        var half = MathF.Max(height * MathF.Abs(s.Y) * 0.5f - r, 0f);
        var c = WorldCenter(t);
        if (half <= 0f)
        {
            Shape.SetRounded(c, c, r);
            return;
        }
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
        Shape.SetRounded(c - up, c + up, r);
    }
}

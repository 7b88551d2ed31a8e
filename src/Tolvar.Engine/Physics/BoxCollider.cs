using System.Numerics;

namespace Tolvar.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with the object's rotation.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local units (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            CheckSize(value.X, nameof(Size));
            CheckSize(value.Y, nameof(Size));
            CheckSize(value.Z, nameof(Size));
            size = value;
        }
    }

    internal override void UpdateShape()
    {
        var t = Place;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        Shape.SetBox(WorldCenter(t), t.Rotation, half);
    }
}

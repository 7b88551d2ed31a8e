namespace Tolvar.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the lossy scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set => radius = CheckSize(value, nameof(Radius));
    }

    internal override void UpdateShape()
    {
        var t = Place;
        var s = t.LossyScale;
        var c = WorldCenter(t);
        Shape.SetRounded(c, c, radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));
    }
}

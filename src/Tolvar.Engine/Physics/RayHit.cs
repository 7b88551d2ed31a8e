using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Where a ray first met a collider (filled only when <see cref="PhysicsWorld.Raycast"/> returns true).</summary>
public readonly struct RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The hit point on the collider's surface, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>The surface normal at the hit point, pointing out of the collider.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;
}

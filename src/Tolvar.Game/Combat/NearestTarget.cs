using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The search every fighter repeats twice a second, written once.</summary>
internal static class NearestTarget
{
    /// <summary>A search buffer's first size: every fighter of the fullest stage, forty enemies and their allies, fits.</summary>
    public const int Room = 128;

    /// <summary>
    /// Among the colliders within <paramref name="range"/> of <paramref name="from"/> on <paramref name="layerMask"/>,
    /// the transform with the smallest squared distance — on a tie the first one returned — or null.
    /// <paramref name="buffer"/> is a list the caller keeps, so the search allocates nothing; it is left empty.
    /// </summary>
    public static Transform? Find(World world, Vector3 from, float range, int layerMask, List<Collider> buffer)
    {
        var count = world.Physics.OverlapSphere(from, range, layerMask, buffer);
        Transform? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var t = buffer[i].Transform;
            var d = Vector3.DistanceSquared(from, t.Position);
            // Strict: on a tie the first one returned keeps it.
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        buffer.Clear();
        return nearest;
    }
}

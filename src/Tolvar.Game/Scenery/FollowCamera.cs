using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Keeps the camera at <see cref="offset"/> from its target, easing after it as it walks and jumping with it when
/// it is moved far at once (a spawn point, a trap), so the view never sweeps across the scene.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public SceneObject? target;

    /// <summary>Where the camera stands relative to the target, in world units.</summary>
    public Vector3 offset;

    /// <summary>Smoothing rate per second.</summary>
    public float moveSpeed;

    /// <summary>A target farther than this from where the camera wants to be is followed at once.</summary>
    public float jumpDistance;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (target is not { IsAlive: true }) return;
        var wanted = target.Transform.Position + offset;
        var current = Transform.Position;
        if (Vector3.Distance(current, wanted) > jumpDistance)
        {
            Transform.Position = wanted;
            return;
        }
        var t = Geometry.Clamp01(moveSpeed * Time.UnscaledDelta);
        Transform.Position = current + (wanted - current) * t;
    }

    private void Snap()
    {
        if (target is { IsAlive: true }) Transform.Position = target.Transform.Position + offset;
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// On "Main Camera": trails <see cref="target"/> 50 units behind it along z, at the camera's own height,
/// easing toward it at <see cref="moveSpeed"/>. The camera's rotation is left as the scene set it.
/// A target that jumps farther than <see cref="snapDistance"/> (a battle's launch) is met at once.
/// </summary>
public sealed class CameraManager : Behaviour
{
    private const float FollowDistance = 50f;

    public SceneObject? target;

    /// <summary>Smoothing rate per second; 0 keeps the camera still.</summary>
    public float moveSpeed;

    public Vector3 targetPosition;

    /// <summary>A goal farther than this is reached in one frame, so a new battle opens on its own arena; 0 always eases.</summary>
    public float snapDistance;

    // After every step of the frame has moved the target, so the camera never trails it by a frame.
    protected override void LateUpdate()
    {
        if (target is not { IsAlive: true }) return;
        var current = Transform.Position;
        var followed = target.Transform.Position;
        targetPosition = new Vector3(followed.X, current.Y, followed.Z - FollowDistance);
        // Real frame time: the countdown freezes game time, and it must already show the hero's arena.
        var t = Math.Clamp(moveSpeed * Time.UnscaledDelta, 0f, 1f);
        var jump = snapDistance > 0f && Vector3.DistanceSquared(targetPosition, current) > snapDistance * snapDistance;
        Transform.Position = t >= 1f || jump ? targetPosition : current + (targetPosition - current) * t;
    }
}

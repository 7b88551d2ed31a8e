using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The scenery's player: walks where the stick points, as fast as the stick is pushed, and turns to face the way
/// it walks. Walls stop the body; the walk clip plays while it moves.
/// </summary>
public sealed class Walker : Behaviour
{
    /// <summary>The on-screen stick; the scene sets it.</summary>
    public Joystick? joystick;

    /// <summary>Walking speed at a full push, in world units per second.</summary>
    public float speed;

    /// <summary>Degrees a second the walker turns toward where it walks.</summary>
    public float turnSpeed;

    private Animator? animator;
    private int isWalkId = -1;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator?.Controller != null) isWalkId = animator.ParameterId("isWalk");
    }

    protected override void Update()
    {
        var stick = joystick?.Direction ?? Vector2.Zero;
        var walking = stick != Vector2.Zero;
        if (walking)
        {
            var dt = Time.Delta;
            Transform.Position += new Vector3(stick.X, 0f, stick.Y) * (speed * dt);
            var facing = Geometry.YawRotation(Geometry.YawOf(stick.X, stick.Y));
            Transform.Rotation = Geometry.RotateTowards(Transform.Rotation, facing, turnSpeed * dt);
        }
        if (isWalkId >= 0) animator!.SetBool(isWalkId, walking);
    }
}

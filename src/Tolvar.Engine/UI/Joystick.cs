using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A dynamic stick: a press inside its rect puts the stick's base there, and the knob follows the pointer up
/// to <see cref="HandleRange"/> canvas units away. <see cref="Horizontal"/> and <see cref="Vertical"/> are the
/// knob's offset over the range, −1..1 with the magnitude at most 1; vertical is positive when the knob is
/// above the base. Released, both return to 0. While untouched the stick reports the keys' and gamepad's
/// <see cref="InputState.Axes"/>, clamped to the unit circle, so every device reaches the game through it.
/// </summary>
/// <remarks>It follows the pointer from the press on, without a drag threshold, and keeps the drag from its parents.</remarks>
public class Joystick : UIElement
{
    private float handleRange = 120f;
    private float deadZone;
    private Vector2 basePosition;
    private Vector2 knobOffset;

    public Joystick() : base(true) { }

    /// <summary>How far, in canvas units, the knob can move from the base; positive.</summary>
    public float HandleRange
    {
        get => handleRange;
        set
        {
            handleRange = Positive(value, nameof(HandleRange));
        }
    }

    /// <summary>Below this magnitude (0..1) the stick reports 0.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Geometry.Clamp01(Finite(value, nameof(DeadZone)));
    }

    /// <summary>The pointer holds the stick.</summary>
    public bool IsTouched { get; private set; }

    /// <summary>Where the stick's base is drawn, in canvas units: where the press landed, or the rect's centre when untouched.</summary>
    public Vector2 BasePosition => IsTouched ? basePosition : ScreenRect.Center;

    /// <summary>Where the knob is drawn, in canvas units; untouched, it shows the external axes around the centre.</summary>
    public Vector2 KnobPosition
    {
        get
        {
            if (IsTouched) return basePosition + knobOffset;
            var axes = ExternalAxes();
            return ScreenRect.Center + new Vector2(axes.X, -axes.Y) * handleRange;
        }
    }

    /// <summary>The stick as (horizontal, vertical), each −1..1, length at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            var v = IsTouched ? new Vector2(knobOffset.X, -knobOffset.Y) / handleRange : ExternalAxes();
            var lengthSquared = v.LengthSquared();
            if (lengthSquared < deadZone * deadZone) return Vector2.Zero;
            return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
        }
    }

    /// <summary>−1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>−1 (down the screen) to 1 (up the screen).</summary>
    public float Vertical => Direction.Y;

    public override bool HandlesDrag => true;

    public override void OnPointerDown(PointerEvent e)
    {
        IsTouched = true;
        basePosition = e.Position;
        knobOffset = Vector2.Zero;
    }

    public override void OnPointerMove(PointerEvent e)
    {
        if (!IsTouched) return;
        var offset = e.Position - basePosition;
        var length = offset.Length();
        knobOffset = length > handleRange ? offset * (handleRange / length) : offset;
    }

    public override void OnPointerUp(PointerEvent e) => Release();

    protected internal override void OnPointerCancel() => Release();

    private void Release()
    {
        IsTouched = false;
        knobOffset = Vector2.Zero;
    }

    private Vector2 ExternalAxes()
    {
        if (Object == null) return Vector2.Zero;
        var axes = World.Input.Axes;
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) return Vector2.Zero;
        var length = axes.Length();
        return length > 1f ? axes / length : axes;
    }
}

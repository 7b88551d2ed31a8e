using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along its track:
/// horizontal from the left (min) to the right (max), or vertical from the bottom (min) to the top (max).
/// </summary>
/// <remarks>It follows the pointer from the press on, without a drag threshold, and keeps the drag from its parents (a scroll view around it does not scroll).</remarks>
public class Slider : UIElement
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private bool tracking;

    public Slider() : base(true) { }

    public float Min
    {
        get => min;
        set
        {
            min = Finite(value, nameof(Min));
            Value = this.value;
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = Finite(value, nameof(Max));
            Value = this.value;
        }
    }

    private float builtValue;

    internal override void KeepBuilt() => builtValue = value;

    // Quietly, as a fresh slider would start: nobody listens to a life that has not begun.
    internal override void RestoreBuilt() => value = builtValue;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>The value, kept between <see cref="Min"/> and <see cref="Max"/>; a change calls <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            var next = Constrain(Finite(value, nameof(Value)));
            if (next == this.value) return;
            this.value = next;
            ValueChanged.Invoke(this, nameof(ValueChanged), next);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + Geometry.Clamp01(Finite(value, nameof(NormalizedValue))) * (max - min);
    }

    private float markerSize;

    /// <summary>
    /// A gauge (a slider that takes no pointer) that marks a position instead of filling up to it, as a tab
    /// indicator does: the fraction of the track its marker covers, 0..1 (clamped); 0, the default, fills.
    /// </summary>
    public float MarkerSize
    {
        get => markerSize;
        set => markerSize = Geometry.Clamp01(Finite(value, nameof(MarkerSize)));
    }

    /// <summary>
    /// The colour of the filled part (or the marker), RGBA 0..1; fully transparent, the default, leaves the
    /// look's own accent. Hit-point bars take their side's colour from it.
    /// </summary>
    public Vector4 FillColor { get; set; }

    /// <summary>Along the x axis when true, along y when false.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>A slider that is not interactable ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called, in order, with the new value whenever it changes.</summary>
    public Callbacks<float> ValueChanged { get; } = new();

    /// <summary>Sets the value without calling <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => value = Constrain(Finite(newValue, nameof(Value)));

    public override bool HandlesDrag => true;

    /// <summary>Whether the pointer is dragging the knob now: a value still moving under it.</summary>
    public bool Dragging => tracking;

    public override bool Focusable => Interactable;

    /// <summary>One step of the keys: a tenth of the range (one, for whole numbers) toward the side <paramref name="direction"/> gives (−1 or 1).</summary>
    public void Step(int direction)
    {
        var step = WholeNumbers ? 1f : (Max - Min) / 10f;
        Value += MathF.Sign(direction) * step;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        tracking = Interactable;
        if (tracking) Track(e.Position);
    }

    public override void OnPointerMove(PointerEvent e)
    {
        if (tracking) Track(e.Position);
    }

    public override void OnPointerUp(PointerEvent e) => tracking = false;

    protected internal override void OnPointerCancel() => tracking = false;

    private void Track(Vector2 pointer)
    {
        var rect = ScreenRect;
        var t = Horizontal
            ? (rect.Width > 0f ? (pointer.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (rect.Bottom - pointer.Y) / rect.Height : 0f);
        NormalizedValue = Geometry.Clamp01(t);
    }

    private float Constrain(float v)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            var first = MathF.Ceiling(lo);
            var last = MathF.Floor(hi);
            // A range without a whole number in it keeps the plain value.
            if (first <= last) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), first, last);
        }
        return v;
    }
}

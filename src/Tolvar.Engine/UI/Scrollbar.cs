using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A handle in a track: <see cref="Value"/> 0 puts the handle at the left (horizontal) or top (vertical) end,
/// 1 at the other end; <see cref="Size"/> is the handle's fraction of the track. Linked to a
/// <see cref="ScrollView"/>, it follows the view and moving it scrolls the view.
/// </summary>
/// <remarks>Pressing the handle grabs it where it was pressed; pressing the track elsewhere centres the handle on the pointer. It follows the pointer without a drag threshold.</remarks>
public class Scrollbar : UIElement
{
    private float value;
    private float size = 0.2f;
    private bool tracking;
    private float grab;
    private bool syncing;

    public Scrollbar() : base(true) { }

    /// <summary>0..1 (clamped); a change calls <see cref="ValueChanged"/> and scrolls a linked view.</summary>
    public float Value
    {
        get => value;
        set
        {
            var next = Geometry.Clamp01(Finite(value, nameof(Value)));
            if (next == this.value) return;
            this.value = next;
            ValueChanged.Invoke(this, nameof(ValueChanged), next);
            if (LinkedView != null && !syncing) LinkedView.ScrollbarMoved(this, next);
        }
    }

    /// <summary>The handle's length as a fraction of the track, 0..1 (clamped).</summary>
    public float Size
    {
        get => size;
        set => size = Geometry.Clamp01(Finite(value, nameof(Size)));
    }

    /// <summary>Along x when true, along y (the default) when false.</summary>
    public bool Horizontal { get; set; }

    /// <summary>A scrollbar that is not interactable ignores the pointer but still follows its view.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called, in order, with the new value whenever it changes, also when a linked view moves it.</summary>
    public Callbacks<float> ValueChanged { get; } = new();

    /// <summary>The view this scrollbar is linked to, set through <see cref="ScrollView.HorizontalScrollbar"/> or <see cref="ScrollView.VerticalScrollbar"/>.</summary>
    public ScrollView? LinkedView { get; internal set; }

    /// <summary>The handle's rect in canvas units.</summary>
    public UIRect HandleRect => HandleIn(ScreenRect);

    /// <summary>The handle's rect for a track of rect <paramref name="track"/>.</summary>
    public UIRect HandleIn(UIRect track)
    {
        if (Horizontal)
        {
            var length = track.Width * size;
            return new UIRect(track.X + value * (track.Width - length), track.Y, length, track.Height);
        }
        var h = track.Height * size;
        return new UIRect(track.X, track.Y + value * (track.Height - h), track.Width, h);
    }

    public override bool HandlesDrag => true;

    public override void OnPointerDown(PointerEvent e)
    {
        tracking = Interactable;
        if (!tracking) return;
        var track = ScreenRect;
        var handle = HandleIn(track);
        var along = Along(e.Position);
        var start = Horizontal ? handle.X : handle.Y;
        var length = Horizontal ? handle.Width : handle.Height;
        if (along >= start && along <= start + length) grab = along - start;
        else
        {
            grab = length * 0.5f;
            Track(track, along);
        }
    }

    public override void OnPointerMove(PointerEvent e)
    {
        if (tracking) Track(ScreenRect, Along(e.Position));
    }

    public override void OnPointerUp(PointerEvent e) => tracking = false;

    protected internal override void OnPointerCancel() => tracking = false;

    /// <summary>Moves the handle for the linked view without scrolling it back.</summary>
    internal void Follow(float newValue, float newSize)
    {
        Size = newSize;
        syncing = true;
        try { Value = newValue; }
        finally { syncing = false; }
    }

    private float Along(Vector2 p) => Horizontal ? p.X : p.Y;

    private void Track(UIRect track, float along)
    {
        var start = Horizontal ? track.X : track.Y;
        var travel = (Horizontal ? track.Width : track.Height) * (1f - size);
        if (travel <= 0f) return;
        Value = (along - grab - start) / travel;
    }
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A window onto a larger <see cref="Content"/> element that the pointer drags, throws (<see cref="Inertia"/>)
/// and, past an edge, pulls back (<see cref="MovementType.Elastic"/>). Its motion runs in real time, so it
/// scrolls while the game is paused.
/// </summary>
/// <remarks>
/// <para>The content should be a child element that does not stretch along a scrolled axis; the view moves it
/// through its <see cref="UIElement.X"/> and <see cref="UIElement.Y"/>. Content smaller than the view rests at
/// the view's top-left.</para>
/// <para>The drag handlers are virtual so a subclass can pass some drags on, e.g. a vertical list inside a
/// horizontal pager hands horizontal drags to <see cref="UIElement.FindDragHandlerAbove"/>.</para>
/// </remarks>
public class ScrollView : UIElement
{
    // How hard an edge resists: dragged one view length past it, the content shows a third of a view.
    private const float Band = 0.5f;

    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;
    private Vector2 velocity;
    private Vector2 raw;
    private Vector2 lastOffset;
    private bool dragging;
    private bool draggedThisFrame;
    private float decelerationRate = 0.135f;
    private float elasticity = 0.1f;
    private float wheelStep = 160f;

    public ScrollView() : base(true) => Clip = true;

    /// <summary>The element that scrolls.</summary>
    public UIElement? Content { get; set; }

    /// <summary>Drags move the content along x.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Drags move the content along y.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Released content keeps moving and slows down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed thrown content keeps after one second, 0..1.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Geometry.Clamp01(Finite(value, nameof(DecelerationRate)));
    }

    /// <summary>About how many seconds content past an edge takes to spring back; 0 snaps back at once.</summary>
    public float Elasticity
    {
        get => elasticity;
        set
        {
            elasticity = NotNegative(value, nameof(Elasticity));
        }
    }

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = Finite(value, nameof(Velocity));
    }

    /// <summary>A drag is moving the content.</summary>
    public bool IsDragging => dragging;

    /// <summary>A horizontal scrollbar that follows the view and scrolls it; linking makes it horizontal.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set => Link(ref horizontalBar, value, true);
    }

    /// <summary>A vertical scrollbar that follows the view and scrolls it; linking makes it vertical.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set => Link(ref verticalBar, value, false);
    }

    /// <summary>The content's top-left relative to the view's top-left, in canvas units (0 or less when in bounds).</summary>
    public Vector2 ContentOffset => Measure(out _, out var offset, out _) ? offset : Vector2.Zero;

    /// <summary>
    /// The scroll position: x 0 at the content's left end and 1 at its right end, y 0 at the top and 1 at the
    /// bottom; outside 0..1 while elastic content is past an edge. Setting it stops the motion.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out _, out var offset, out var min)) return Vector2.Zero;
            return new Vector2(min.X < 0f ? offset.X / min.X : 0f, min.Y < 0f ? offset.Y / min.Y : 0f);
        }
        set
        {
            Finite(value, nameof(NormalizedPosition));
            if (!Measure(out _, out var offset, out var min)) return;
            var target = new Vector2(value.X * min.X, value.Y * min.Y);
            velocity = Vector2.Zero;
            JumpTo(offset, target);
        }
    }

    // The content goes straight to target, as a jump and not a throw.
    private void JumpTo(Vector2 from, Vector2 target)
    {
        raw = target;
        MoveContent(from, target);
        lastOffset = target;
        SyncScrollbars();
    }

    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float WheelStep
    {
        get => wheelStep;
        set => wheelStep = NotNegative(value, nameof(WheelStep));
    }

    public override bool HandlesDrag => Horizontal || Vertical;

    /// <summary>
    /// The keys' focus may rest on content scrolled out of this view, which then scrolls to show it; false for a
    /// view whose motion something else drives (a pager), whose hidden content the focus never reaches.
    /// </summary>
    public bool FollowsFocus { get; set; } = true;

    /// <summary>The strips of the view that something over it hides (a heading on top); the focus scrolls its element clear of them.</summary>
    public Margins FocusInset { get; set; }

    /// <summary>Scrolls the axes this view moves along just far enough to show <paramref name="target"/> (canvas units) clear of <see cref="FocusInset"/>, and stops any motion.</summary>
    public void ScrollIntoView(UIRect target)
    {
        if (!Measure(out var view, out var offset, out var min)) return;
        var inset = FocusInset;
        var next = offset;
        if (Horizontal) next.X = Math.Clamp(offset.X + Shift(target.X, target.Right, view.X + inset.Left, view.Right - inset.Right), min.X, 0f);
        if (Vertical) next.Y = Math.Clamp(offset.Y + Shift(target.Y, target.Bottom, view.Y + inset.Top, view.Bottom - inset.Bottom), min.Y, 0f);
        velocity = Vector2.Zero;
        JumpTo(offset, next);
    }

    // How far to move content so [low, high] lies inside [from, to]; the start wins when it cannot fit.
    private static float Shift(float low, float high, float from, float to)
    {
        if (low < from) return from - low;
        if (high > to) return MathF.Max(to - high, from - low);
        return 0f;
    }

    /// <summary>
    /// The wheel turned over this view by <paramref name="notches"/> (<see cref="InputState.Wheel"/>): it scrolls
    /// the axes it moves along by <see cref="WheelStep"/> a notch, stopping at the ends, and stops any throw on
    /// them. Returns the notches it leaves to a view further out: those of the axes it does not scroll.
    /// </summary>
    public virtual Vector2 OnWheel(Vector2 notches)
    {
        var left = new Vector2(Horizontal ? 0f : notches.X, Vertical ? 0f : notches.Y);
        // A drag holds the content where the finger is.
        if (dragging || !Measure(out _, out var offset, out var min)) return left;
        var target = offset;
        if (Horizontal && notches.X != 0f)
        {
            target.X = Math.Clamp(offset.X + notches.X * wheelStep, min.X, 0f);
            velocity.X = 0f;
        }
        if (Vertical && notches.Y != 0f)
        {
            target.Y = Math.Clamp(offset.Y + notches.Y * wheelStep, min.Y, 0f);
            velocity.Y = 0f;
        }
        JumpTo(offset, target);
        return left;
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        if (!Measure(out var view, out var offset, out var min)) return;
        dragging = true;
        velocity = Vector2.Zero;
        // Start from where the shown position would have come from, so grabbing content past an edge does not jump.
        raw = new Vector2(RawFor(offset.X, min.X, view.Width), RawFor(offset.Y, min.Y, view.Height));
        DragBy(e.Delta);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (dragging) DragBy(e.Delta);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        if (!dragging) return;
        // A release without motion is the finger leaving, not a stop: it keeps the throw's speed.
        if (e.Delta != Vector2.Zero) DragBy(e.Delta);
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    protected internal override void OnPointerCancel() => dragging = false;

    internal override void OnEnterScene() => World.UI.AddScrollView(this);

    internal override void OnLeaveScene()
    {
        base.OnLeaveScene();
        World.UI.RemoveScrollView(this);
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Inertia, the pull back from the edges, the velocity of a drag and the scrollbars, once a frame in real time.</summary>
    internal void Step(float dt)
    {
        if (!Measure(out _, out var offset, out var min)) return;
        // A drag forwarded from a child that has since left the scene ends with the pointer.
        if (dragging && !World.UI.IsPointerDown) dragging = false;
        if (dragging || draggedThisFrame)
        {
            draggedThisFrame = false;
            if (dt > 0f)
            {
                var frameVelocity = (offset - lastOffset) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, 1f - MathF.Exp(-40f * dt));
                if (!dragging && !Inertia) velocity = Vector2.Zero;
            }
            lastOffset = offset;
            SyncScrollbars();
            return;
        }
        if (dt > 0f)
        {
            var next = offset;
            if (Horizontal) next.X = Settle(offset.X, ref velocity.X, min.X, dt);
            else velocity.X = 0f;
            if (Vertical) next.Y = Settle(offset.Y, ref velocity.Y, min.Y, dt);
            else velocity.Y = 0f;
            MoveContent(offset, next);
            offset = next;
        }
        lastOffset = offset;
        SyncScrollbars();
    }

    /// <summary>A linked scrollbar moved: scroll its axis there.</summary>
    internal void ScrollbarMoved(Scrollbar bar, float value)
    {
        if (!Measure(out _, out var offset, out var min)) return;
        var target = offset;
        if (bar == horizontalBar) { target.X = value * min.X; velocity.X = 0f; }
        else if (bar == verticalBar) { target.Y = value * min.Y; velocity.Y = 0f; }
        else return;
        JumpTo(offset, target);
    }

    internal void Unlink(Scrollbar bar)
    {
        if (horizontalBar == bar) horizontalBar = null;
        if (verticalBar == bar) verticalBar = null;
        bar.LinkedView = null;
    }

    private void Link(ref Scrollbar? slot, Scrollbar? bar, bool horizontal)
    {
        if (slot == bar) return;
        if (slot != null) slot.LinkedView = null;
        slot = null;
        if (bar != null)
        {
            bar.LinkedView?.Unlink(bar);
            bar.Horizontal = horizontal;
            bar.LinkedView = this;
            slot = bar;
        }
        SyncScrollbars();
    }

    private void SyncScrollbars()
    {
        if (horizontalBar == null && verticalBar == null) return;
        if (!Measure(out var view, out var offset, out var min)) return;
        var contentSize = view.Size - min;
        if (horizontalBar != null)
            horizontalBar.Follow(min.X < 0f ? Geometry.Clamp01(offset.X / min.X) : 0f, contentSize.X > 0f ? Geometry.Clamp01(view.Width / contentSize.X) : 1f);
        if (verticalBar != null)
            verticalBar.Follow(min.Y < 0f ? Geometry.Clamp01(offset.Y / min.Y) : 0f, contentSize.Y > 0f ? Geometry.Clamp01(view.Height / contentSize.Y) : 1f);
    }

    private void DragBy(Vector2 delta)
    {
        if (!Measure(out var view, out var offset, out var min)) return;
        var next = offset;
        if (Horizontal) next.X = DragAxis(ref raw.X, delta.X, min.X, view.Width);
        if (Vertical) next.Y = DragAxis(ref raw.Y, delta.Y, min.Y, view.Height);
        MoveContent(offset, next);
        draggedThisFrame = true;
    }

    private float DragAxis(ref float rawPosition, float delta, float min, float viewSize)
    {
        switch (MovementType)
        {
            case MovementType.Clamped:
                rawPosition = Math.Clamp(rawPosition + delta, min, 0f);
                return rawPosition;
            case MovementType.Unrestricted:
                rawPosition += delta;
                return rawPosition;
            default:
                rawPosition += delta;
                return Shown(rawPosition, min, viewSize);
        }
    }

    /// <summary>One frame of free motion along an axis with bounds [min, 0].</summary>
    private float Settle(float position, ref float speed, float min, float dt)
    {
        var type = MovementType;
        var outside = position > 0f || position < min;
        if (type == MovementType.Elastic && outside)
        {
            var bound = position > 0f ? 0f : min;
            if (elasticity <= 0f) { speed = 0f; return bound; }
            // A critically damped spring toward the edge, solved exactly for the frame.
            var w = 2f / elasticity;
            var x = position - bound;
            var k = speed + w * x;
            var decay = MathF.Exp(-w * dt);
            var nx = (x + k * dt) * decay;
            var nv = (speed - w * k * dt) * decay;
            if (MathF.Sign(nx) != MathF.Sign(x) || (MathF.Abs(nx) < 0.5f && MathF.Abs(nv) < 10f))
            {
                speed = 0f;
                return bound;
            }
            speed = nv;
            return bound + nx;
        }
        if (Inertia && speed != 0f)
        {
            speed *= MathF.Pow(decelerationRate, dt);
            position += speed * dt;
            if (MathF.Abs(speed) < 1f) speed = 0f;
        }
        else speed = 0f;
        if (type == MovementType.Clamped && (position > 0f || position < min))
        {
            speed = 0f;
            position = Math.Clamp(position, min, 0f);
        }
        return position;
    }

    private void MoveContent(Vector2 from, Vector2 to)
    {
        var content = Content!;
        if (to.X != from.X) content.X += to.X - from.X;
        if (to.Y != from.Y) content.Y += to.Y - from.Y;
    }

    private bool Measure(out UIRect view, out Vector2 offset, out Vector2 min)
    {
        var content = Content;
        if (content == null || Object == null || !content.IsVisible)
        {
            view = default;
            offset = min = Vector2.Zero;
            return false;
        }
        view = ScreenRect;
        UIRect c;
        if (content.ParentElement == this)
        {
            // Laid out in the view's own frame, the offset is exact: content set to an edge stays there.
            c = content.LayoutIn(new UIRect(0f, 0f, view.Width, view.Height));
            offset = c.Position;
        }
        else
        {
            c = content.ScreenRect;
            offset = c.Position - view.Position;
        }
        min = Vector2.Min(Vector2.Zero, view.Size - c.Size);
        return true;
    }

    /// <summary>The shown position for a raw drag position: past an edge the content follows less and less.</summary>
    private static float Shown(float rawPosition, float min, float viewSize)
    {
        if (rawPosition > 0f) return Resist(rawPosition, viewSize);
        if (rawPosition < min) return min - Resist(min - rawPosition, viewSize);
        return rawPosition;
    }

    private static float Resist(float over, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (over * Band / viewSize + 1f)) * viewSize;

    /// <summary>The raw drag position that <see cref="Shown"/> shows at <paramref name="shown"/>.</summary>
    private static float RawFor(float shown, float min, float viewSize)
    {
        if (shown > 0f) return Unresist(shown, viewSize);
        if (shown < min) return min - Unresist(min - shown, viewSize);
        return shown;
    }

    private static float Unresist(float shown, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        shown = MathF.Min(shown, viewSize * 0.99f);
        return shown * viewSize / (Band * (viewSize - shown));
    }
}

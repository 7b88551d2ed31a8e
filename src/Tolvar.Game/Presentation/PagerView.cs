using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The pager's own horizontal view: it moves the pages as any scroll view moves its content, and hands each drag
/// event first to the <see cref="NestedScrollManager"/> on its object. An inner list passes the drags it hands
/// over through here too, so the pager sees them in the same order.
/// </summary>
/// <remarks>
/// The pointer path delivers a release's last movement as a drag event and then ends the drag with no motion;
/// the pager's flick reads the last movement from the end event, so the end event it gets carries the drag
/// event of the release's own frame (none when the pointer rested before letting go).
/// </remarks>
public sealed class PagerView : ScrollView
{
    private NestedScrollManager? pager;
    private Vector2 lastDelta;
    private long lastDeltaFrame = -1;

    private NestedScrollManager? Pager => pager ??= Object?.GetComponent<NestedScrollManager>();

    public override void OnBeginDrag(PointerEvent e)
    {
        Remember(e);
        Pager?.OnBeginDrag(e);
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        Remember(e);
        Pager?.OnDrag(e);
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        var last = e.Delta == Vector2.Zero && lastDeltaFrame == World.Time.FrameCount ? e with { Delta = lastDelta } : e;
        Pager?.OnEndDrag(last);
        // The view has moved by that motion already.
        base.OnEndDrag(e);
    }

    /// <summary>The wheel across (or Shift and the wheel) turns pages through the pager; the wheel along is for a view further out.</summary>
    public override Vector2 OnWheel(Vector2 notches)
    {
        if (notches.X != 0f) Pager?.OnWheel(notches.X);
        return new Vector2(0f, notches.Y);
    }

    private void Remember(PointerEvent e)
    {
        lastDelta = e.Delta;
        lastDeltaFrame = World.Time.FrameCount;
    }
}

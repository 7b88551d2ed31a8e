using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A vertical list on a page of the menu's pager. A drag that starts more across than along (strictly: a
/// diagonal at 45° stays with the list) pages the menu instead; the list then stands still until the release.
/// </summary>
public sealed class ScrollScript : ScrollView
{
    /// <summary>The current drag belongs to the pager, not to this list.</summary>
    public bool forParent;

    /// <summary>The pager, found on the object tagged "NestedScrollManager".</summary>
    public NestedScrollManager? NM;

    /// <summary>The pager's own scroll view, on the same object.</summary>
    public ScrollView? parentScrollRect;

    public override void OnBeginDrag(PointerEvent e)
    {
        FindPager();
        forParent = MathF.Abs(e.Delta.X) > MathF.Abs(e.Delta.Y) && parentScrollRect != null;
        // The pager's view hands the event to the pager first, which takes the page the drag starts on.
        if (forParent) parentScrollRect!.OnBeginDrag(e);
        else base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (forParent)
        {
            NM?.isDrag = true;
            parentScrollRect!.OnDrag(e);
        }
        // Moves the list only when the list began the drag.
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        // The pager's end-drag handler, then its view's: the pager's view calls them in that order.
        if (forParent) parentScrollRect!.OnEndDrag(e);
        base.OnEndDrag(e);
    }

    // A widget has no start-up step of its own: the pager is looked up by its first drag, when it is shown.
    private void FindPager()
    {
        if (NM != null && parentScrollRect != null) return;
        var found = World.FindWithTag(NestedScrollManager.PagerTag);
        NM = found?.GetComponent<NestedScrollManager>();
        parentScrollRect = found?.GetComponent<ScrollView>();
    }
}

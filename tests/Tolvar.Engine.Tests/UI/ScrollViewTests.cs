/*
 * Drives a ScrollView through simulated finger input and checks where its content ends up:
 * coasting, resisting and springing back at the edges, keeping in step with a scrollbar, and
 * sharing drags with a scroller around it. The tests build their own world and move the pointer
 * through the fixture's helpers, which step frames themselves, so a position read after a call
 * already includes those frames. Dragging up takes content.Y negative, dragging down past the top
 * takes it above 0. HandOffList decides at the start of a drag whether the list or the pager gets
 * it.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A vertical list 1000 units tall showing content 4000 tall, so content Y runs from 0 to −3000.</summary>
    private static (ScrollView View, UIElement Content) List(TestWorld tw, MovementType movement = MovementType.Elastic)
    {
        // On screen the view spans Y 400 to 1400, so presses at 500 and 1300 both land in it. The
        // 3000 of scroll range is the 4000 of content less the 1000 that shows.
        var view = tw.Canvas().Add<ScrollView>("List", 0, 400, 1080, 1000);
        view.MovementType = movement;
        var content = view.Add<UIElement>("Content", 0, 0, 1080, 4000);
        view.Content = content;
        return (view, content);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // paused: the list still coasts, in real time
    public void A_thrown_list_keeps_moving_after_release_slows_down_and_stops_in_bounds(float timeScale)
    {
        using var tw = new TestWorld();
        tw.World.Time.TimeScale = timeScale;
        var (view, content) = List(tw);

        tw.Press(new Vector2(540, 1300));
        tw.MoveTo(new Vector2(540, 700), 10);   // 60 units a frame, 3600 a second
        var atRelease = content.Y;
        // The content has followed the finger one to one, 1300 to 700, with nothing lost to the
        // drag threshold.
        Assert.Equal(-600f, atRelease, 3);
        tw.Release();

        tw.Step(6);
        // Release steps a frame of its own, so this distance covers that frame and the six after
        // it.
        var early = atRelease - content.Y;
        tw.Step(6);
        var later = atRelease - content.Y - early;
        Assert.True(early > 200f, $"moved {early} in the first tenth of a second after release");
        Assert.True(later > 0f && later < early, $"moved {early}, then {later}");

        tw.Run(8f);
        // Compared exactly: the velocity has to reach zero, not just become small, or the content
        // would creep on and the equality after 30 more frames would fail.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(content.Y, -3000f, 0f);
        var rest = content.Y;
        tw.Step(30);
        Assert.Equal(rest, content.Y);
    }

    [Fact]
    public void Without_inertia_a_released_list_stays_where_the_finger_left_it()
    {
        using var tw = new TestWorld();
        var (view, content) = List(tw);
        // At -600 the content is well inside its range, so no spring pulls on it and any movement
        // after release could only be coasting.
        view.Inertia = false;

        tw.Drag(new Vector2(540, 1300), new Vector2(540, 700), 10);
        tw.Step(60);

        Assert.Equal(-600f, content.Y, 3);
    }

    [Fact]
    public void Content_pulled_past_an_edge_resists_and_springs_back_after_release()
    {
        using var tw = new TestWorld();
        var (_, content) = List(tw);

        tw.Press(new Vector2(540, 500));
        tw.MoveTo(new Vector2(540, 900), 8);
        // The finger went 400 down from the top position, so content keeping pace would stand at
        // 400. Anything below that shows resistance.
        Assert.InRange(content.Y, 20f, 399f);   // follows, but less than the finger
        tw.MoveTo(new Vector2(540, 700), 4);
        var backward = content.Y;
        Assert.InRange(backward, 1f, 199f);
        tw.Release();

        tw.Step(3);
        // Three frames on, the content is still past the edge but no further out than at release,
        // so the return is gradual rather than a jump.
        Assert.InRange(content.Y, 0.001f, backward);
        tw.Run(1f);
        Assert.Equal(0f, content.Y);
    }

    [Fact]
    public void Content_caught_while_springing_back_is_picked_up_where_it_is()
    {
        using var tw = new TestWorld();
        var (_, content) = List(tw);
        tw.Drag(new Vector2(540, 500), new Vector2(540, 1100), 8);
        // Two frames are too few for the spring to finish, so the next press lands while the
        // content is still moving back.
        tw.Step(2);
        tw.Press(new Vector2(540, 600));
        var caught = content.Y;
        Assert.InRange(caught, 30f, 400f);

        tw.MoveTo(new Vector2(540, 612));   // the drag begins
        Assert.True(tw.World.UI.DragTarget is ScrollView);
        // Twelve units of finger travel may add at most twelve. The lower bound catches a drag
        // that starts from some other offset and makes the content jump back toward the edge.
        Assert.InRange(content.Y, caught, caught + 12f);
        tw.Release();
    }

    [Fact]
    public void A_list_thrown_past_its_end_overshoots_and_comes_back_to_the_end()
    {
        using var tw = new TestWorld();
        var (_, content) = List(tw);
        // Only 100 remains to the end, while the finger goes on to travel 300.
        content.Y = -2900f;

        tw.Press(new Vector2(540, 1300));
        tw.MoveTo(new Vector2(540, 1000), 5);
        tw.Release();
        // Y falls toward the end, so the furthest point is the minimum. It starts from the release
        // frame, so an overshoot already there counts too.
        var furthest = content.Y;
        for (var i = 0; i < 60; i++)
        {
            tw.Step();
            furthest = MathF.Min(furthest, content.Y);
        }

        Assert.True(furthest < -3000f, $"went only to {furthest}");
        Assert.Equal(-3000f, content.Y);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_edges()
    {
        using var tw = new TestWorld();
        var (_, content) = List(tw, MovementType.Clamped);

        tw.Press(new Vector2(540, 500));
        tw.MoveTo(new Vector2(540, 900), 5);
        Assert.Equal(0f, content.Y);
        tw.MoveTo(new Vector2(540, 800), 2);   // moving back responds at once
        // Measured from the turn at 900, not from the press at 500: the 100 moved back shows in
        // full. Had the overshoot been stored up, 800 would still be 300 below the press and the
        // content would stay at 0.
        Assert.Equal(-100f, content.Y, 3);
        tw.Release();

        content.Y = -2900f;
        // A pull of 600 with 100 left stops at the end, and the second that follows shows that
        // leftover speed doesn't carry the content beyond it.
        tw.Drag(new Vector2(540, 1300), new Vector2(540, 700), 4);
        Assert.Equal(-3000f, content.Y);
        tw.Run(1f);
        Assert.Equal(-3000f, content.Y);
    }

    [Fact]
    public void A_scrollbar_follows_the_view_and_moving_it_scrolls_the_view()
    {
        using var tw = new TestWorld();
        var (view, content) = List(tw);
        view.Inertia = false;
        // The bar goes on the canvas the view is already on, since calling tw.Canvas() again would
        // create another. It stands beside the view in the tree, so it doesn't scroll with the
        // content.
        var bar = view.Object.Parent!.GetComponent<Canvas>()!.Add<Scrollbar>("Bar", 1040, 400, 40, 1000);
        var reported = new List<float>();
        bar.ValueChanged.Add(reported.Add);
        view.VerticalScrollbar = bar;

        Assert.Same(view, bar.LinkedView);
        Assert.Equal(0.25f, bar.Size, 4);   // 1000 of 4000 shown
        Assert.Equal(0f, bar.Value);

        tw.Drag(new Vector2(540, 1300), new Vector2(540, 700), 6);   // 600 of the 3000 it can scroll
        Assert.Equal(0.2f, bar.Value, 4);
        Assert.Equal(0.2f, view.NormalizedPosition.Y, 4);
        Assert.Equal(0.2f, reported[^1], 4);

        // From here the bar leads: 0.5 of the 3000 range puts the content at -1500.
        bar.Value = 0.5f;
        Assert.Equal(-1500f, content.Y, 2);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 4);

        // Grab the handle (250 long, now at 375..625 down the track) and pull it to the bottom.
        tw.Press(new Vector2(1060, 400 + 400));
        // The press at 400 down the track is inside the handle, so it doesn't recentre it. The
        // handle has 1000 - 250 = 750 of travel with 375 left, so a pull of 600 runs out at the
        // end and gives 1.
        tw.MoveTo(new Vector2(1060, 400 + 400 + 600), 5);
        tw.Release();
        Assert.Equal(1f, bar.Value);
        Assert.Equal(-3000f, content.Y, 2);

        // Setting the position from code must also move the bar and raise its ValueChanged: 0.1 of
        // 3000 is 300.
        view.NormalizedPosition = new Vector2(0f, 0.1f);
        Assert.Equal(-300f, content.Y, 2);
        Assert.Equal(0.1f, bar.Value, 4);
        Assert.Equal(0.1f, reported[^1], 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_inside_a_pager_hands_horizontal_drags_to_the_pager_and_scrolls_vertical_ones_itself(bool horizontal)
    {
        using var tw = new TestWorld();
        var pager = tw.Canvas().Add<ScrollView>("Pager", 0, 0, 1080, 1920);
        pager.Horizontal = true;
        pager.Vertical = false;
        pager.Inertia = false;
        var pages = pager.Add<UIElement>("Pages", 0, 0, 3240, 1920);
        pager.Content = pages;
        var list = tw.World.CreateObject("List", pages.Object).AddComponent<HandOffList>(l => l.SetRect(0, 200, 1080, 1500));
        list.Inertia = false;
        var items = list.Add<UIElement>("Items", 0, 0, 1080, 5000);
        list.Content = items;
        // The press at Y 400 lands on this button, which covers 200 to 500 on screen, so the drag
        // has to find its way up from a child to the list.
        items.Add<Button>("Item", 0, 0, 1080, 300);

        // Both drags are 300 long along a single axis, so the scroller that takes the drag moves
        // by -300 and the other must stay at 0.
        var to = horizontal ? new Vector2(240, 400) : new Vector2(540, 100);
        tw.Drag(new Vector2(540, 400), to, 10);
        tw.Step(10);

        Assert.Equal(horizontal ? -300f : 0f, pages.X, 3);
        Assert.Equal(horizontal ? 0f : -300f, items.Y, 3);
        Assert.Equal(0f, pages.Y);
        Assert.Equal(0f, items.X);
    }

    /// <summary>A vertical list that passes mostly horizontal drags to the pager above it.</summary>
    private sealed class HandOffList : ScrollView
    {
        /// <summary>
        /// Chosen once when a drag begins and kept until it ends, so one drag never changes hands
        /// halfway. Null means the list scrolls itself.
        /// </summary>
        private UIElement? handedTo;

        public override void OnBeginDrag(PointerEvent e)
        {
            // A drag with equal X and Y stays with the list, and so does a horizontal one when
            // nothing above handles drags.
            handedTo = MathF.Abs(e.Delta.X) > MathF.Abs(e.Delta.Y) ? FindDragHandlerAbove() : null;
            if (handedTo != null) handedTo.OnBeginDrag(e);
            else base.OnBeginDrag(e);
        }

        public override void OnDrag(PointerEvent e)
        {
            if (handedTo != null) handedTo.OnDrag(e);
            else base.OnDrag(e);
        }

        public override void OnEndDrag(PointerEvent e)
        {
            if (handedTo != null) handedTo.OnEndDrag(e);
            else base.OnEndDrag(e);
            // Cleared only after the end has been passed on, so the element that got the beginning
            // also gets the end.
            handedTo = null;
        }
    }
}

/*
 * Checks the path of the pointer through the UI: which element a press hits, who receives the
 * drag, and when a release becomes a click. Tests drive it through TestWorld with Press, MoveTo,
 * Release and Tap, then look at button bindings, recorded events or HitTest. A press belongs to
 * the element that was hit, while a drag may go to an ancestor that handles drags and then cancels
 * the click. Handlers that throw must be reported without stopping what follows them.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// The centre of the button that several tests place at (200, 400) with a size of 200 by 100.
    /// </summary>
    private static readonly Vector2 OnButton = new(300, 450);

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_running_its_bindings_in_order()
    {
        using var tw = new TestWorld();
        var button = tw.Canvas().Add<Button>("Play", 200, 400, 200, 100);
        var calls = new List<string>();
        button.Bind("LoadStage", () => calls.Add("LoadStage"));
        button.Bind("PlaySound", () => calls.Add("PlaySound"));

        tw.Press(OnButton);
        Assert.True(button.IsPressed);
        // Holding the button for five frames must not run the bindings; the release does.
        tw.Step(5);
        Assert.Empty(calls);
        tw.Release();
        tw.Step(5);

        Assert.Equal(["LoadStage", "PlaySound"], calls);
        Assert.Equal(["LoadStage", "PlaySound"], button.Bindings);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_failing_operation_is_reported_and_the_next_one_still_runs()
    {
        using var tw = new TestWorld();
        var button = tw.Canvas().Add<Button>("Play", 200, 400, 200, 100);
        var ran = false;
        button.Bind("Broken", () => throw new InvalidOperationException("boom"));
        button.Bind("After", () => ran = true);

        tw.Tap(OnButton);

        Assert.True(ran);
        // The error has to name both the button and the binding. Taking it out also keeps the
        // disposal of the world from failing the test.
        var error = Assert.Single(tw.TakeErrors());
        Assert.Contains("'Play'", error);
        Assert.Contains("Broken", error);
    }

    /// <summary>
    /// Each name is a reason why the click must fail. Five are set up before the press; "released
    /// off it" and "hidden while pressed" act between press and release.
    /// </summary>
    public static TheoryData<string> Blocked => ["hidden", "parent hidden", "covered by a later sibling", "covered by a higher canvas", "not interactable", "released off it", "hidden while pressed"];

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_button_that_cannot_be_reached_does_not_click(string situation)
    {
        using var tw = new TestWorld();
        var canvas = tw.Canvas();
        var panel = canvas.Add<UIElement>("Panel", 0, 0, 1080, 1920);
        var button = panel.Add<Button>("Play", 200, 400, 200, 100);
        var clicks = 0;
        button.Bind("Count", () => clicks++);

        switch (situation)
        {
            case "hidden": button.Object.SetActive(false); break;
            case "parent hidden": panel.Object.SetActive(false); break;
            // Popup covers (100, 300) to (900, 1100) and was added after the button, so it is
            // drawn over the press point and takes the press.
            case "covered by a later sibling": panel.Add<Image>("Popup", 100, 300, 800, 800); break;
            case "covered by a higher canvas":
                var lower = tw.Canvas("Under", sortOrder: -1);
                lower.Add<Button>("Other", 200, 400, 200, 100);
                // Shade fills the screen on a canvas of higher sort order, so it takes the press
                // before the button's canvas is asked.
                tw.Canvas("Over", sortOrder: 5).Add<Image>("Shade", 0, 0, 1080, 1920);
                break;
            case "not interactable": button.Interactable = false; break;
        }

        tw.Press(OnButton);
        if (situation == "not interactable") Assert.False(button.IsPressed);
        if (situation == "released off it") tw.MoveTo(new Vector2(900, 1500), 3);
        if (situation == "hidden while pressed")
        {
            // The button is active again and under the pointer at the release. Being hidden for
            // one stepped frame must be enough to drop the press for good.
            button.Object.SetActive(false);
            tw.Step();
            button.Object.SetActive(true);
        }
        tw.Release();
        tw.Step(3);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hit_testing_takes_the_top_most_target_respecting_sort_order_children_and_the_raycast_flag()
    {
        using var tw = new TestWorld();
        var high = tw.Canvas("High", sortOrder: 10);
        var low = tw.Canvas("Low", sortOrder: 0);
        var back = low.Add<Image>("Back", 0, 0, 1080, 1920);
        var front = back.Add<Image>("Front", 100, 100, 200, 200);
        front.Add<Label>("Caption", 0, 0, 200, 200);
        var badge = high.Add<Image>("Badge", 800, 100, 100, 100);
        var world = tw.World.CreateObject("Bar").AddComponent<Canvas>(c => c.Space = CanvasSpace.World);
        world.Add<Image>("Fill", 0, 0, 1080, 1920);

        // High was created first, so the list must be ordered by rising sort order and not by
        // creation.
        Assert.Equal([low, high], tw.World.UI.Canvases.Where(c => c.Space == CanvasSpace.Screen));
        Assert.Same(front, tw.World.UI.HitTest(new Vector2(150, 150)));   // the label over it does not take the pointer
        Assert.Same(back, tw.World.UI.HitTest(new Vector2(500, 500)));
        Assert.Same(badge, tw.World.UI.HitTest(new Vector2(850, 150)));

        // Lowering High puts it under Low, whose full-screen Back now covers Badge; switching Low
        // off uncovers it again.
        high.SortOrder = -5;
        Assert.Same(back, tw.World.UI.HitTest(new Vector2(850, 150)));
        low.Object.SetActive(false);
        Assert.Same(badge, tw.World.UI.HitTest(new Vector2(850, 150)));
        Assert.Null(tw.World.UI.HitTest(new Vector2(500, 500)));   // the world canvas takes no pointer
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_nearest_handler_with_deltas_adding_up_and_no_click()
    {
        using var tw = new TestWorld();
        var canvas = tw.Canvas();
        var outer = canvas.Add<Recorder>("Outer", 0, 0, 1080, 1920);
        // Outer handles drags too, so the test can show that only the nearest handler above the
        // pressed element, Inner, is told.
        outer.Drags = true;
        var inner = outer.Add<Recorder>("Inner", 100, 100, 800, 800);
        inner.Drags = true;
        var middle = inner.Add<UIElement>("Row", 0, 0, 800, 200);
        var leaf = middle.Add<Recorder>("Leaf", 0, 0, 800, 200);

        tw.Press(new Vector2(200, 200));
        tw.MoveTo(new Vector2(206, 200));   // under the threshold: nothing begins
        Assert.Empty(inner.Events);
        tw.MoveTo(new Vector2(240, 230), 4);
        tw.MoveTo(new Vector2(255, 100), 5);
        tw.Release();

        // Leaf was pressed and so still hears the release, but the drag has cost it the click.
        Assert.Equal(["Down", "Up"], leaf.Events);
        Assert.Empty(outer.Events);
        Assert.Equal("BeginDrag", inner.Events[0]);
        Assert.Equal("EndDrag", inner.Events[^1]);
        Assert.All(inner.Events.Skip(1).SkipLast(1), e => Assert.Equal("Drag", e));
        var total = inner.DragEvents.Aggregate(Vector2.Zero, (sum, e) => sum + e.Delta);
        // 255 - 200 = 55 and 100 - 200 = -100, the whole way from the press point. The few units
        // moved before the drag began must therefore be part of the deltas.
        Assert.Equal(55f, total.X, 3);
        Assert.Equal(-100f, total.Y, 3);
        Assert.All(inner.DragEvents, e => Assert.Equal(new Vector2(200, 200), e.PressPosition));
        Assert.Equal(new Vector2(255, 100), inner.DragEvents[^1].Position);
    }

    [Fact]
    public void A_wobble_under_the_threshold_still_clicks_and_a_drag_without_a_handler_clicks_if_it_ends_on_the_element()
    {
        using var tw = new TestWorld();
        var leaf = tw.Canvas().Add<Recorder>("Leaf", 0, 0, 500, 500);

        tw.Press(new Vector2(100, 100));
        tw.MoveTo(new Vector2(107, 104), 2);
        tw.MoveTo(new Vector2(100, 100), 2);
        tw.Release();
        tw.Press(new Vector2(100, 100));
        // Far beyond a wobble, but nothing here handles drags, so no drag takes over. The pointer
        // ends at x = 400, still on the 500 wide Leaf, and the click stands.
        tw.MoveTo(new Vector2(400, 100), 3);
        tw.Release();

        Assert.Equal(["Down", "Up", "Click", "Down", "Up", "Click"], leaf.Events);
    }

    [Fact]
    public void Dragging_on_a_button_inside_a_scroll_view_scrolls_the_view_and_cancels_the_click()
    {
        using var tw = new TestWorld();
        var view = tw.Canvas().Add<ScrollView>("List", 0, 200, 1080, 1000);
        // Without inertia the content stops where the drag leaves it, so the position below is
        // exact.
        view.Inertia = false;
        var content = view.Add<UIElement>("Content", 0, 0, 1080, 4000);
        view.Content = content;
        var button = content.Add<Button>("Item", 100, 300, 800, 200);
        var clicks = 0;
        button.Bind("Open", () => clicks++);

        // The item covers y from 200 + 300 = 500 to 700 on the screen, so the press lands on the
        // button and not on the view itself.
        tw.Press(new Vector2(500, 600));
        Assert.True(button.IsPressed);
        tw.MoveTo(new Vector2(500, 300), 6);
        // The press is cancelled as soon as the view takes the drag, not only at the release.
        Assert.False(button.IsPressed);
        Assert.Same(view, tw.World.UI.DragTarget);
        tw.Release();
        tw.Step(10);

        Assert.Equal(0, clicks);
        Assert.Equal(-300f, content.Y, 3);

        // The item now covers y from 200 to 400. A fresh tap must click, so the cancelled press
        // has left nothing behind.
        tw.Tap(new Vector2(500, 300));   // the item now sits 300 units higher
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_pointer_path_goes_on()
    {
        using var tw = new TestWorld();
        var faulty = tw.Canvas().Add<Faulty>("Faulty", 0, 0, 500, 500);

        tw.Tap(new Vector2(100, 100));

        // The exception in the press handler must not keep the release and the click from being
        // delivered.
        Assert.Equal(1, faulty.Clicks);
        var error = Assert.Single(tw.TakeErrors());
        Assert.Contains("OnPointerDown", error);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_clipping_element_keeps_a_scrolled_out_child_from_being_hit(bool clip, bool hit)
    {
        using var tw = new TestWorld();
        var view = tw.Canvas().Add<UIElement>("Viewport", 0, 500, 1080, 500);
        view.Clip = clip;
        // Content starts at 500 - 300 = 200 on the screen, so Second covers y from 600 to 800,
        // inside the viewport's 500 to 1000.
        var content = view.Add<UIElement>("Content", 0, -300, 1080, 2000);
        var first = content.Add<Button>("First", 0, 0, 1080, 200);   // at 200..400 on the screen: above the viewport
        var second = content.Add<Button>("Second", 0, 400, 1080, 200);

        Assert.Equal(hit ? first : null, tw.World.UI.HitTest(new Vector2(540, 300)));
        Assert.Same(second, tw.World.UI.HitTest(new Vector2(540, 700)));
        // Clipping affects what can be hit, not the rect, which is the same in both cases.
        Assert.Equal(new UIRect(0, 200, 1080, 200), first.ScreenRect);
    }

    private sealed class Faulty : UIElement
    {
        /// <summary>
        /// Makes the element a target for hit testing, so that the tap reaches it.
        /// </summary>
        public Faulty() => Raycast = true;

        public int Clicks { get; private set; }

        public override void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("broken press");

        public override void OnClick(PointerEvent e) => Clicks++;
    }
}

/*
 * Checks the value widgets, Slider, Joystick and Scrollbar, through properties set in code and
 * through pointer input. Each test places a widget at a known rect, so the expected value follows
 * from the pointer's distance along the track or from the stick's base. Several place it inside a
 * ScrollView or move the pointer far outside the rect, to show that the widget keeps the drag it
 * started with.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The rows cover a value above, below and inside the range, rounding to whole numbers (3.4 to
    /// 3, 3.5 to 4), and a low limit above zero that lifts 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 2.5f, 2.5f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 5f, true, 0f, 1f)]
    public void A_slider_keeps_its_value_in_range_and_reports_each_change(float min, float max, bool whole, float set, float expected)
    {
        using var tw = new TestWorld();
        var slider = tw.Canvas().Add<Slider>("Volume", 100, 100, 800, 60);
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        // Read, and the listener added, only after the limits are in place, so a change they cause
        // to the value isn't counted as a report.
        var start = slider.Value;
        var seen = new List<float>();
        slider.ValueChanged.Add(seen.Add);

        slider.Value = set;
        // The repeat changes nothing and so must not report again.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // 15 is cut to 10 and reported once. -3 is cut to 0, where the slider already stood, so
        // nothing is reported.
        Assert.Equal(expected == start ? [] : new[] { expected }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_along_a_slider_sets_its_value_at_once_and_keeps_the_drag_from_a_scroll_view_around_it()
    {
        using var tw = new TestWorld();
        var view = tw.Canvas().Add<ScrollView>("Settings", 0, 0, 1080, 1000);
        var content = view.Add<UIElement>("Content", 0, 0, 1080, 3000);
        view.Content = content;
        var slider = content.Add<Slider>("Music", 100, 100, 800, 60);
        slider.Max = 100f;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.ValueChanged.Add(seen.Add);

        tw.Press(new Vector2(300, 130));    // a quarter along the track
        Assert.Equal(25f, slider.Value);
        // 204 of 800 along the track is 25.5 of 100, which rounds to 26.
        tw.MoveTo(new Vector2(304, 130));   // under the drag threshold, still followed
        Assert.Equal(26f, slider.Value);
        // Runs past the track's end at 900, which caps the value at 100, and also 270 down, which
        // would scroll the view if it got the drag.
        tw.MoveTo(new Vector2(2000, 400), 3);
        Assert.Equal(100f, slider.Value);
        tw.Release();
        // Leaves time for any coasting of the view to show before content.Y is checked.
        tw.Step(30);

        Assert.Equal(25f, seen[0]);
        Assert.Equal(100f, seen[^1]);
        Assert.Equal(0f, content.Y);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var tw = new TestWorld();
        var slider = tw.Canvas().Add<Slider>("Music", 100, 100, 800, 60);
        slider.Interactable = false;

        // On a working slider this drag would end at 700 of 800, or 0.875.
        tw.Drag(new Vector2(300, 130), new Vector2(800, 130), 4);

        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_vertical_slider_runs_from_the_bottom_up()
    {
        using var tw = new TestWorld();
        var slider = tw.Canvas().Add<Slider>("Level", 100, 100, 60, 400);
        slider.Horizontal = false;

        // The track runs from Y 100 to 500, so 200 is 300 above the bottom: 300 / 400 = 0.75.
        tw.Press(new Vector2(130, 200));

        Assert.Equal(0.75f, slider.Value, 4);
        tw.Release();
    }

    /// <summary>
    /// Touch offsets are divided by the range of 120 and Y is flipped: (-30, 90) gives (-0.25,
    /// -0.75). Longer offsets are cut to length 1 in their own direction, so (200, -200) gives
    /// about 0.707 on both. Keys are cut the same way but not flipped, and (-0.3, 0.4), of length
    /// 0.5, passes unchanged.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Sticks => new()
    {
        // how, stick offset (canvas units, y down) or external axes, expected horizontal and vertical
        { "touch", 60f, 0f, 0.5f, 0f },
        { "touch", 0f, -120f, 0f, 1f },
        { "touch", -30f, 90f, -0.25f, -0.75f },
        { "touch", 300f, 0f, 1f, 0f },
        { "touch", 200f, -200f, 0.70710677f, 0.70710677f },
        { "touch in the dead zone", 20f, 0f, 0f, 0f },
        { "touch and release", 100f, -50f, 0f, 0f },
        { "keys", 1f, 0f, 1f, 0f },
        { "keys", 1f, 1f, 0.70710677f, 0.70710677f },
        { "keys", -0.3f, 0.4f, -0.3f, 0.4f },
        { "keys while touched", 1f, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void A_joystick_reports_the_knob_over_its_range_or_the_external_axes_when_untouched(string how, float a, float b, float horizontal, float vertical)
    {
        using var tw = new TestWorld();
        var stick = tw.Canvas().Add<Joystick>("Stick", 0, 960, 1080, 960);
        stick.HandleRange = 120f;
        // An offset of 20 over 120 is about 0.17, inside this zone, so the stick reads 0.
        if (how == "touch in the dead zone") stick.DeadZone = 0.2f;
        var press = new Vector2(400, 1500);

        if (how.StartsWith("keys", StringComparison.Ordinal))
        {
            tw.World.Input.Axes = new Vector2(a, b);
            // The finger doesn't move after the press, so the knob is centred, and that zero must
            // win over the axes at (1, 1).
            if (how == "keys while touched") tw.Press(press);
            else tw.Step();
        }
        else
        {
            tw.Press(press);
            Assert.True(stick.IsTouched);
            // The base goes to where the finger lands, so offsets are measured from the press and
            // not from the middle of the rect.
            Assert.Equal(press, stick.BasePosition);
            tw.MoveTo(press + new Vector2(a, b), 4);
            // The knob stays within the range even when the finger is 300 away. The extra 0.001
            // allows for rounding.
            Assert.True(Vector2.Distance(stick.KnobPosition, stick.BasePosition) <= 120.001f);
            if (how == "touch and release") tw.Release();
        }

        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        if (how == "touch and release") Assert.False(stick.IsTouched);
    }

    [Fact]
    public void A_joystick_keeps_following_a_finger_that_leaves_its_rect_and_is_not_taken_over_by_a_scroll_view()
    {
        using var tw = new TestWorld();
        var view = tw.Canvas().Add<ScrollView>("Screen", 0, 0, 1080, 1920);
        var content = view.Add<UIElement>("Content", 0, 0, 1080, 4000);
        view.Content = content;
        var stick = content.Add<Joystick>("Stick", 0, 1400, 1080, 520);

        tw.Press(new Vector2(540, 1600));
        // Ends 400 above the stick's top edge after 600 of upward travel. The stick holds at full
        // up, and content.Y would turn negative if the view took the drag.
        tw.MoveTo(new Vector2(540, 1000), 5);

        Assert.Equal(1f, stick.Vertical, 4);
        Assert.Equal(0f, content.Y);
        tw.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Pressing_a_scrollbar_track_away_from_the_handle_centres_the_handle_there()
    {
        using var tw = new TestWorld();
        var bar = tw.Canvas().Add<Scrollbar>("Bar", 0, 0, 1000, 40);
        bar.Horizontal = true;
        bar.Size = 0.2f;   // 200 long, 800 of travel
        var seen = new List<float>();
        bar.ValueChanged.Add(seen.Add);

        // The handle starts at 0 to 200, so 500 is on the bare track. Centring it there puts its
        // left end at 400, and 400 / 800 = 0.5.
        tw.Press(new Vector2(500, 20));
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(new UIRect(400, 0, 200, 40), bar.HandleRect);
        // The same press carries on as a drag of the recentred handle: 80 further makes 480 / 800
        // = 0.6.
        tw.MoveTo(new Vector2(580, 20), 2);
        Assert.Equal(0.6f, bar.Value, 4);
        // Beyond the start of the track the value stops at 0, and the last report must say the
        // same.
        tw.MoveTo(new Vector2(-300, 20), 2);
        Assert.Equal(0f, bar.Value);
        tw.Release();

        Assert.Equal(0f, seen[^1]);
    }
}

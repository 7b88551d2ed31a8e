/*
 * Checks pointer changes queued through PressPointer and ReleasePointer, which can hold a whole
 * click between two frames, along with the held state in PointerDown. A test queues changes, sets
 * the held state where it matters, then steps the world. The step plays the queue in order, lets
 * the held state settle what is left and empties the queue. A Recorder or a real widget shows
 * which events arrived.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

/// <summary>Presses and releases that fall between two frames, as a touchpad tap or a fast click does.</summary>
public sealed class ShortPressTests
{
    /// <summary>
    /// The middle of the 200 by 100 rect at (200, 400) that the button and each recorder here are
    /// given.
    /// </summary>
    private static readonly Vector2 OnButton = new(300, 450);
    private static readonly Vector2 OffButton = new(900, 1500);

    [Fact]
    public void A_press_and_release_within_one_frame_click_what_is_under_them()
    {
        using var tw = new TestWorld();
        var button = tw.Canvas().Add<Button>("Play", 200, 400, 200, 100);
        var clicks = 0;
        button.Bind("Play", () => clicks++);

        // The held state never shows the press: the pointer is up as the frame begins.
        tw.World.Input.Pointer = OffButton;
        // Pointer rests off the button, so the click can only come from the positions passed with
        // these two changes.
        tw.World.Input.PressPointer(OnButton);
        tw.World.Input.ReleasePointer(OnButton);
        tw.Step();

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.False(tw.World.UI.IsPointerDown);
        // Further frames must not replay the queue, or the count would rise above 1.
        tw.Step(3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The rows show that Up goes to the element that took the press, wherever the release falls,
    /// while Click also needs the release on it: "P Ro" gives Down and Up only. In "P:down|R
    /// P:down|R:up" the middle frame ends one click and begins the next, so the held state is down
    /// after each of the first two frames though two presses took place.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        // Frames split by |, each the queued changes (P press, R release; o: off the element) and the held state after them.
        { "P R:up", ["Down", "Up", "Click"] },
        { "P R P R:up", ["Down", "Up", "Click", "Down", "Up", "Click"] },
        { "P:down|R P:down|R:up", ["Down", "Up", "Click", "Down", "Up", "Click"] },
        { "P:down|:down|R:up", ["Down", "Up", "Click"] },
        { "Po Ro:up", [] },
        { "P Ro:up", ["Down", "Up"] },
        { "Po R:up", [] },
        // A release the host lost: the held state lets go; a press it lost: the held state presses.
        { "P:down|:up", ["Down", "Up", "Click"] },
        { ":down|:up", ["Down", "Up", "Click"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Queued_changes_play_in_order_before_the_held_state_settles_the_frame(string frames, string[] events)
    {
        using var tw = new TestWorld();
        var leaf = tw.Canvas().Add<Recorder>("Leaf", 200, 400, 200, 100);
        var input = tw.World.Input;
        // Rows such as ":down|:up" queue nothing, so their press falls wherever Pointer is.
        input.Pointer = OnButton;

        foreach (var frame in frames.Split('|'))
        {
            var (changes, held) = (frame.Split(':')[0], frame.Split(':')[1]);
            // Dropping empty entries lets a frame such as ":down" queue no changes at all.
            foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = change.EndsWith('o') ? OffButton : OnButton;
                if (change[0] == 'P') input.PressPointer(at);
                else input.ReleasePointer(at);
            }
            // Set before the step, so the frame sees both the queue and the state it should end
            // in. Each row finishes with "up", which is why the pointer must be up after the loop.
            input.PointerDown = held == "down";
            tw.Step();
        }

        Assert.Equal(events, leaf.Events);
        Assert.False(tw.World.UI.IsPointerDown);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_on_the_joystick_leaves_it_centred_and_untouched()
    {
        using var tw = new TestWorld();
        var stick = tw.Canvas().Add<Joystick>("Stick", 0, 600, 1080, 1320);

        tw.World.Input.PressPointer(new Vector2(540, 1400));
        tw.World.Input.ReleasePointer(new Vector2(540, 1400));
        tw.Step();

        // The press and the release both play inside one step, so the release has to undo the
        // touch before anything reads the stick.
        Assert.False(stick.IsTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void More_changes_than_a_frame_keeps_are_dropped_and_the_next_frame_starts_clean()
    {
        using var tw = new TestWorld();
        var leaf = tw.Canvas().Add<Recorder>("Leaf", 200, 400, 200, 100);
        var input = tw.World.Input;

        // Queues twice as many changes as the limit. The first ones are kept, in press and release
        // pairs, and each pair makes one click, hence half the limit.
        for (var i = 0; i < InputState.MaxPointerChanges; i++)
        {
            input.PressPointer(OnButton);
            input.ReleasePointer(OnButton);
        }
        Assert.Equal(InputState.MaxPointerChanges, input.PointerChanges.Length);
        tw.Step();

        Assert.Equal(InputState.MaxPointerChanges / 2, leaf.Events.Count(e => e == "Click"));
        Assert.Equal(0, input.PointerChanges.Length);
        // Dropped changes must not turn up late, so the click count stays the same over later
        // frames.
        tw.Step(2);
        Assert.Equal(InputState.MaxPointerChanges / 2, leaf.Events.Count(e => e == "Click"));
    }

    [Fact]
    public void A_change_at_a_position_that_is_not_finite_happens_where_the_pointer_last_was()
    {
        using var tw = new TestWorld();
        var leaf = tw.Canvas().Add<Recorder>("Leaf", 200, 400, 200, 100);
        tw.World.Input.Pointer = OnButton;
        // The step makes OnButton the last known position before the bad ones arrive.
        tw.Step();

        // One bad coordinate is enough to reject the position, even though the other is finite.
        // Both changes then fall on the leaf, which makes a full click.
        tw.World.Input.PressPointer(new Vector2(float.NaN, 3f));
        tw.World.Input.ReleasePointer(new Vector2(float.PositiveInfinity, 0f));
        tw.Step();

        Assert.Equal(["Down", "Up", "Click"], leaf.Events);
    }
}

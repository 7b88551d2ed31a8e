/*
 * Pins down how raw keyboard, gamepad, wheel and pointer state becomes game input. The first tests
 * call the mapper's small functions directly: window to canvas, keys to axes, stick to axes, and
 * the rule that keys beat the stick. Others fill a DeviceFrame with pressed and held controls,
 * pass it with a new World to InputMapper.Apply and read the result from the world's Input or
 * Platform. Repeat and the stick's steps depend on earlier frames, so those tests keep one
 * DeviceFrame across many calls.
 */
using System.Numerics;
using Raylib_cs;
using Tolvar.Desktop.Input;
using Tolvar.Desktop.Rendering;
using InputDevice = Tolvar.Engine.InputDevice;
using NavigationIntent = Tolvar.Engine.NavigationIntent;

namespace Tolvar.Desktop.Tests;

public class InputMapperTests
{
    /// <summary>
    /// One over the square root of two: each component of a unit vector at 45 degrees.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// The canvas is 1080 by 1920 units whatever the window's size. For 1536 × 2048 the picture is
    /// 2048 × 9 / 16 = 1152 wide and starts at (1536 − 1152) / 2 = 192, so pixel 768 maps to (768 −
    /// 192) × 1080 / 1152 = 540.
    /// </summary>
    [Theory]
    // A 540 × 960 window is all picture: two canvas units a pixel.
    [InlineData(540, 960, 0f, 0f, 0f, 0f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 1920f)]
    // 1080 × 2340: the picture starts 210 rows down.
    [InlineData(1080, 2340, 540f, 210f, 540f, 0f)]
    [InlineData(1080, 2340, 100f, 2130f, 100f, 1920f)]
    // In the bands: clamped to the picture's edge.
    [InlineData(1080, 2340, 300f, 50f, 300f, 0f)]
    [InlineData(1080, 2340, 300f, 2300f, 300f, 1920f)]
    // 1536 × 2048: the picture starts 192 columns in and is 1152 wide.
    [InlineData(1536, 2048, 192f, 1024f, 0f, 960f)]
    [InlineData(1536, 2048, 768f, 1024f, 540f, 960f)]
    [InlineData(1536, 2048, 20f, 1024f, 0f, 960f)]
    [InlineData(1536, 2048, 1530f, -40f, 1080f, 0f)]
    public void The_pointer_maps_through_the_letterbox(int windowWidth, int windowHeight, float px, float py, float u, float v)
    {
        var picture = Letterbox.Picture(windowWidth, windowHeight, Engine.ViewRect.Full);
        var canvas = InputMapper.WindowToCanvas(new Vector2(px, py), picture);
        Assert.Equal(u, canvas.X, 0.01f);
        Assert.Equal(v, canvas.Y, 0.01f);
    }

    /// <summary>
    /// Opposite keys cancel before the length is brought to one: A, D and W together leave only up,
    /// (0, 1), while W and D give (1, 1), scaled to 0.7071 each. Without the scaling a diagonal
    /// would be about 1.41 times as strong as a straight direction.
    /// </summary>
    [Theory]
    [InlineData(MoveKeys.None, 0f, 0f)]
    [InlineData(MoveKeys.W, 0f, 1f)]
    [InlineData(MoveKeys.Up, 0f, 1f)]
    [InlineData(MoveKeys.S, 0f, -1f)]
    [InlineData(MoveKeys.Down, 0f, -1f)]
    [InlineData(MoveKeys.D, 1f, 0f)]
    [InlineData(MoveKeys.Right, 1f, 0f)]
    [InlineData(MoveKeys.A, -1f, 0f)]
    [InlineData(MoveKeys.Left, -1f, 0f)]
    [InlineData(MoveKeys.W | MoveKeys.D, Diagonal, Diagonal)]
    [InlineData(MoveKeys.Up | MoveKeys.Left, -Diagonal, Diagonal)]
    [InlineData(MoveKeys.S | MoveKeys.Right, Diagonal, -Diagonal)]
    [InlineData(MoveKeys.W | MoveKeys.Right, Diagonal, Diagonal)]
    [InlineData(MoveKeys.W | MoveKeys.S, 0f, 0f)]
    [InlineData(MoveKeys.A | MoveKeys.D | MoveKeys.W, 0f, 1f)]
    // The same direction on both key sets counts once.
    [InlineData(MoveKeys.W | MoveKeys.Up, 0f, 1f)]
    [InlineData(MoveKeys.W | MoveKeys.Up | MoveKeys.D | MoveKeys.Right, Diagonal, Diagonal)]
    public void Keys_give_unit_axes(MoveKeys keys, float h, float v)
    {
        var axes = InputMapper.AxesFromKeys(keys);
        Assert.Equal(h, axes.X, 0.0001f);
        Assert.Equal(v, axes.Y, 0.0001f);
    }

    /// <summary>
    /// A small push in both directions gives exactly zero. Past the dead zone the raw reading is
    /// rescaled, so 0.6 comes out as 0.5 while a full push still reaches 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    // Pads report down as +y; the game's +v is up.
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    // Square pads reach (1, 1) in the corners; the axes stay within the unit circle.
    [InlineData(1f, -1f, Diagonal, Diagonal)]
    public void A_gamepad_stick_has_a_dead_zone_and_the_screen_up_is_positive(float x, float y, float h, float v)
    {
        var axes = InputMapper.AxesFromStick(x, y);
        Assert.Equal(h, axes.X, 0.001f);
        Assert.Equal(v, axes.Y, 0.001f);
    }

    [Fact]
    public void Keys_win_over_a_stick_and_the_stick_counts_when_no_key_is_held()
    {
        var stick = new Vector2(0.3f, -0.4f);
        // The keys replace the stick altogether and are not added to it: its −0.4 along the
        // vertical leaves no trace in (1, 0). With no key held, the stick passes through
        // unchanged.
        Assert.Equal(new Vector2(1f, 0f), InputMapper.Combine(InputMapper.AxesFromKeys(MoveKeys.D), stick));
        Assert.Equal(stick, InputMapper.Combine(InputMapper.AxesFromKeys(MoveKeys.None), stick));
    }

    /// <summary>
    /// Each row tests one device and fills the other column with Null or Unknown, which must
    /// therefore count as no press at all.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Q, GamepadButton.Unknown, true, false)]
    [InlineData(KeyboardKey.E, GamepadButton.Unknown, false, true)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftTrigger1, true, false)]
    [InlineData(KeyboardKey.Null, GamepadButton.RightTrigger1, false, true)]
    // The side arrows and the pad's direction buttons step the focus, and page nothing.
    [InlineData(KeyboardKey.Left, GamepadButton.Unknown, false, false)]
    [InlineData(KeyboardKey.Right, GamepadButton.Unknown, false, false)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceLeft, false, false)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceRight, false, false)]
    // Up and Down steer and page nothing; W and D neither.
    [InlineData(KeyboardKey.Up, GamepadButton.Unknown, false, false)]
    [InlineData(KeyboardKey.D, GamepadButton.Unknown, false, false)]
    [InlineData(KeyboardKey.Null, GamepadButton.RightTrigger2, false, false)]
    public void Q_E_and_the_shoulders_are_the_tab_presses(KeyboardKey key, GamepadButton button, bool previous, bool next)
    {
        var world = new Engine.World();
        var devices = new DeviceFrame();
        // A control that has just gone down is both pressed and held in that frame, so both are
        // set. This also shows that the held state of an arrow or direction button does not turn a
        // page.
        devices.Press(key);
        devices.Hold(key);
        devices.Press(button);
        devices.Hold(button);

        InputMapper.Apply(world, devices);

        Assert.Equal((previous, next), (world.Input.PreviousTabPressed, world.Input.NextTabPressed));
    }

    [Theory]
    [InlineData(KeyboardKey.Down, GamepadButton.Unknown, NavigationIntent.Down)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceLeft, NavigationIntent.Left)]
    public void A_held_direction_repeats_its_step_after_a_pause_once_a_frame_at_most(KeyboardKey key, GamepadButton button, NavigationIntent intent)
    {
        var devices = new DeviceFrame();
        var repeats = new List<int>();
        // Two seconds held at 60 frames a second, one slow frame of half a second, the key let go for a frame, then held again.
        for (var frame = 0; frame < 170; frame++)
        {
            // Clear lets go of the controls, and they are held again below on each frame but one.
            // The time a direction has been held must outlast Clear, or the first pause would
            // never run out.
            devices.Clear();
            // Frame 130 has nothing held, which must start the pause over. Held again from 131,
            // the next step is due at 154 to 156, well inside the 170 frames of the loop.
            if (frame != 130)
            {
                devices.Hold(key);
                devices.Hold(button);
            }
            // Frame 120 reports half a second at once, long enough for several repeats, yet a call
            // returns a single step.
            var step = InputMapper.Repeat(devices, frame == 120 ? 0.5f : 1f / 60f);
            if (step == NavigationIntent.None) continue;
            Assert.Equal(intent, step);
            repeats.Add(frame);
        }

        // Frame 23 is the 24th call, so 24 / 60 = 0.4 seconds have been held by then; the range
        // leaves a frame or so for rounding of the summed floats.
        Assert.InRange(repeats[0], 23, 25);
        var steady = repeats.Where(f => f < 120).ToList();
        // Six or seven frames at 60 a second put the steps about 0.1 seconds apart. Only frames
        // before the slow one are compared, as it upsets the rhythm.
        Assert.All(steady.Zip(steady.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 6, 7));
        Assert.Contains(120, repeats);
        // The time left over from the slow frame is dropped and not paid back in a burst, so the
        // focus does not jump on after a stall.
        Assert.DoesNotContain(121, repeats);
        // Held again after letting go: the pause comes first.
        Assert.InRange(repeats.First(f => f > 130), 131 + 23, 131 + 25);
    }

    [Theory]
    [InlineData(KeyboardKey.Up, GamepadButton.Unknown, false, NavigationIntent.Up, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Left, GamepadButton.Unknown, false, NavigationIntent.Left, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Tab, GamepadButton.Unknown, false, NavigationIntent.Next, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Tab, GamepadButton.Unknown, true, NavigationIntent.Previous, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Enter, GamepadButton.Unknown, false, NavigationIntent.Submit, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Space, GamepadButton.Unknown, false, NavigationIntent.Submit, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceDown, false, NavigationIntent.Down, InputDevice.Gamepad)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceRight, false, NavigationIntent.Right, InputDevice.Gamepad)]
    [InlineData(KeyboardKey.Null, GamepadButton.RightFaceDown, false, NavigationIntent.Submit, InputDevice.Gamepad)]
    [InlineData(KeyboardKey.Null, GamepadButton.MiddleRight, false, NavigationIntent.Pause, InputDevice.Gamepad)]
    // The back key and the tab keys step nothing, but they are keys all the same.
    [InlineData(KeyboardKey.Escape, GamepadButton.Unknown, false, NavigationIntent.None, InputDevice.Keyboard)]
    [InlineData(KeyboardKey.Null, GamepadButton.RightTrigger1, false, NavigationIntent.None, InputDevice.Gamepad)]
    public void Arrows_Tab_Enter_and_the_pads_buttons_step_and_press_the_focus(KeyboardKey key, GamepadButton button, bool shift, NavigationIntent intent, InputDevice device)
    {
        var world = new Engine.World();
        var devices = new DeviceFrame();
        devices.Press(key);
        devices.Hold(key);
        devices.Press(button);
        devices.Hold(button);
        // Shift is only held, never pressed here: it counts as a modifier that turns Tab's step
        // from Next to Previous.
        if (shift) devices.Hold(KeyboardKey.LeftShift);

        InputMapper.Apply(world, devices);

        Assert.Equal(intent, world.Input.Navigation);
        Assert.Equal(device, world.Input.LastDevice);
    }

    [Fact]
    public void Alt_Enter_is_the_hosts_and_presses_nothing()
    {
        var world = new Engine.World();
        var devices = new DeviceFrame();
        // Alt must already be held when Enter is pressed. The same pair asks the host for full
        // screen in HostKeysOf, so a Submit here as well would press the focused button each time
        // the window is switched.
        devices.Hold(KeyboardKey.LeftAlt);
        devices.Press(KeyboardKey.Enter);

        InputMapper.Apply(world, devices);

        Assert.Equal(NavigationIntent.None, world.Input.Navigation);
    }

    [Fact]
    public void A_push_of_the_stick_steps_once_until_it_comes_back()
    {
        var world = new Engine.World();
        var devices = new DeviceFrame();
        var steps = new List<NavigationIntent>();
        // These values already count up as positive, unlike a raw pad's, so −0.7 steps Down. Going
        // out to 0.8 steps Right, 0.9 is the same push, and 0.2 counts as back. The last move
        // jumps from −0.9 straight to 0.6 without a rest between, and still steps Up because the
        // direction has changed.
        Vector2[] stick = [new(0.1f, 0f), new(0.8f, 0.1f), new(0.9f, 0f), new(0.2f, 0f), new(0f, -0.7f), new(0f, -0.9f), new(0f, 0.6f)];
        foreach (var axes in stick)
        {
            devices.Stick = axes;
            InputMapper.Apply(world, devices);
            steps.Add(world.Input.Navigation);
            // The step is used up by hand after each frame, so that a step left from an earlier
            // frame cannot be read as a new one.
            world.Input.Navigation = NavigationIntent.None;
        }

        Assert.Equal([NavigationIntent.None, NavigationIntent.Right, NavigationIntent.None, NavigationIntent.None, NavigationIntent.Down, NavigationIntent.None, NavigationIntent.Up], steps);
        Assert.Equal(InputDevice.Gamepad, world.Input.LastDevice);
    }

    [Theory]
    // Held, the arrows and the pad's direction buttons steer as the movement keys do, over the stick.
    [InlineData(KeyboardKey.Left, GamepadButton.Unknown, -1f, 0f)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceUp, 0f, 1f)]
    [InlineData(KeyboardKey.Null, GamepadButton.LeftFaceDown, 0f, -1f)]
    [InlineData(KeyboardKey.S, GamepadButton.LeftFaceRight, Diagonal, -Diagonal)]
    // Nothing held: the stick.
    [InlineData(KeyboardKey.Enter, GamepadButton.RightFaceDown, 0.3f, -0.4f)]
    public void Held_keys_and_direction_buttons_steer_over_the_stick(KeyboardKey key, GamepadButton button, float h, float v)
    {
        var world = new Engine.World();
        // The stick is pushed in all rows, so a row with a held direction proves that the stick is
        // overruled. In the S and LeftFaceRight row a key and a pad button join into one
        // direction, (1, −1) scaled to unit length.
        var devices = new DeviceFrame { Stick = new Vector2(0.3f, -0.4f) };
        devices.Hold(key);
        devices.Hold(button);

        InputMapper.Apply(world, devices);

        Assert.Equal(h, world.Input.Axes.X, 0.0001f);
        Assert.Equal(v, world.Input.Axes.Y, 0.0001f);
    }

    /// <summary>
    /// The last row presses two controls at once, so its false rules out both: Backspace is not a
    /// back key, and MiddleRight, which gives the Pause step, is not one either.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, GamepadButton.Unknown, true)]
    [InlineData(KeyboardKey.Null, GamepadButton.RightFaceRight, true)]
    [InlineData(KeyboardKey.Backspace, GamepadButton.MiddleRight, false)]
    public void Escape_and_the_pads_b_are_the_back_key(KeyboardKey key, GamepadButton button, bool back)
    {
        var world = new Engine.World();
        var devices = new DeviceFrame();
        // Pressed and let go before the frame: the press still counts.
        devices.Press(key);
        devices.Press(button);

        InputMapper.Apply(world, devices);

        Assert.Equal(back, world.Platform.BackKeyPressed);
    }

    /// <summary>
    /// Either Alt works, with the main Enter or the keypad's. Enter alone must give None, since it
    /// is the game's Submit key, while M mutes with or without Alt.
    /// </summary>
    [Theory]
    [InlineData(false, false, KeyboardKey.F11, HostKeys.Fullscreen)]
    [InlineData(true, false, KeyboardKey.Enter, HostKeys.Fullscreen)]
    [InlineData(false, true, KeyboardKey.KpEnter, HostKeys.Fullscreen)]
    [InlineData(false, false, KeyboardKey.Enter, HostKeys.None)]
    [InlineData(false, false, KeyboardKey.M, HostKeys.Mute)]
    [InlineData(true, false, KeyboardKey.M, HostKeys.Mute)]
    public void F11_or_alt_enter_toggles_full_screen_and_m_the_mute(bool leftAlt, bool rightAlt, KeyboardKey key, HostKeys expected)
    {
        var devices = new DeviceFrame();
        if (leftAlt) devices.Hold(KeyboardKey.LeftAlt);
        if (rightAlt) devices.Hold(KeyboardKey.RightAlt);
        devices.Press(key);

        Assert.Equal(expected, InputMapper.HostKeysOf(devices));
    }

    /// <summary>
    /// Shift moves the vertical notches to the horizontal axis with sign and size kept: (0, −1)
    /// becomes (−1, 0). A NaN in one component discards the whole reading, so the valid 1 beside it
    /// is lost too and no NaN reaches the game.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, false, 0f, -1f)]
    [InlineData(0f, 2f, false, 0f, 2f)]
    // Shift turns the wheel across: toward the player is on to the next page.
    [InlineData(0f, -1f, true, -1f, 0f)]
    [InlineData(0f, 0.25f, true, 0.25f, 0f)]
    // A wheel across stays across, Shift or not.
    [InlineData(1f, 0f, true, 1f, 0f)]
    [InlineData(float.NaN, 1f, false, 0f, 0f)]
    public void Shift_turns_the_wheel_across(float x, float y, bool shift, float across, float along)
    {
        Assert.Equal(new Vector2(across, along), InputMapper.WheelNotches(new Vector2(x, y), shift));
    }
}

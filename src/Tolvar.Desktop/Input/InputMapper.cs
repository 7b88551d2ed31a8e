using System.Numerics;
using Raylib_cs;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Input;

/// <summary>The movement keys held, WASD and the arrows alike.</summary>
[Flags]
public enum MoveKeys
{
    None = 0,
    W = 1,
    A = 2,
    S = 4,
    D = 8,
    Up = 16,
    Left = 32,
    Down = 64,
    Right = 128,
}

/// <summary>What the host itself does with keys: toggle full screen, toggle the master mute.</summary>
[Flags]
public enum HostKeys
{
    None = 0,
    Fullscreen = 1,
    Mute = 2,
}

/// <summary>
/// Turns the devices into the engine's input before each frame: the mouse or a touch as the pointer in
/// canvas units through the letterbox, the wheel as scrolling, the movement keys or a gamepad's left stick as
/// the axes, Escape as the back key, Q/E and the shoulder buttons as the menu's tab presses, the arrows, Tab,
/// Enter and the pad's buttons as the focus's steps and presses.
/// Presses count even when they are released before the frame begins.
/// </summary>
internal static class InputMapper
{
    /// <summary>Stick travel ignored around the centre, so a resting pad does not walk the hero.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>How far the stick must be pushed (after the dead zone) before it steps the focus; it must come back inside before the next step.</summary>
    public const float StickStep = 0.5f;

    /// <summary>The one direction the stick is pushed in past <see cref="StickStep"/>, along its larger axis, or none.</summary>
    public static NavigationIntent StickDirection(Vector2 axes)
    {
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y) || axes.Length() < StickStep) return NavigationIntent.None;
        if (MathF.Abs(axes.X) > MathF.Abs(axes.Y)) return axes.X > 0f ? NavigationIntent.Right : NavigationIntent.Left;
        return axes.Y > 0f ? NavigationIntent.Up : NavigationIntent.Down;
    }

    /// <summary>The focus directions of the arrows and the pad's direction buttons, pressed this frame or held down.</summary>
    private static NavigationIntent Directions(DeviceFrame devices, bool held)
    {
        var intents = NavigationIntent.None;
        if (Down(devices, KeyboardKey.Up, GamepadButton.LeftFaceUp, held)) intents |= NavigationIntent.Up;
        if (Down(devices, KeyboardKey.Down, GamepadButton.LeftFaceDown, held)) intents |= NavigationIntent.Down;
        if (Down(devices, KeyboardKey.Left, GamepadButton.LeftFaceLeft, held)) intents |= NavigationIntent.Left;
        if (Down(devices, KeyboardKey.Right, GamepadButton.LeftFaceRight, held)) intents |= NavigationIntent.Right;
        return intents;
    }

    private static bool Down(DeviceFrame devices, KeyboardKey key, GamepadButton button, bool held) =>
        held ? devices.Held(key) || devices.Held(button) : devices.Pressed(key) || devices.Pressed(button);

    /// <summary>Seconds a held direction waits before it repeats, then between repeats: a list is walked at ten rows a second.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.1f;

    /// <summary>
    /// The focus steps a held arrow or direction button repeats after <paramref name="seconds"/> more of holding it,
    /// as a text field repeats a held key. The press itself steps through <see cref="NavigationOf"/>; a change of
    /// what is held starts the wait again.
    /// </summary>
    public static NavigationIntent Repeat(DeviceFrame devices, float seconds)
    {
        var held = Directions(devices, held: true);
        if (held != devices.Repeating)
        {
            devices.Repeating = held;
            devices.RepeatClock = RepeatEvery - RepeatDelay;
            return NavigationIntent.None;
        }
        if (held == NavigationIntent.None || !(seconds > 0f)) return NavigationIntent.None;
        devices.RepeatClock += seconds;
        if (devices.RepeatClock < RepeatEvery) return NavigationIntent.None;
        // A slow frame gives one step, not a burst, and the next waits a whole interval.
        devices.RepeatClock = MathF.Min(devices.RepeatClock - RepeatEvery, 0f);
        return held;
    }

    /// <summary>
    /// What the keys and the pad ask of the screens with buttons: the arrows and the pad's direction buttons step
    /// the focus, Tab and Shift+Tab go through it in reading order, Enter, Space or the pad's A press (Alt+Enter is
    /// the host's), the pad's Start pauses.
    /// </summary>
    public static NavigationIntent NavigationOf(DeviceFrame devices)
    {
        var intents = Directions(devices, held: false);
        var shift = devices.Held(KeyboardKey.LeftShift) || devices.Held(KeyboardKey.RightShift);
        if (devices.Pressed(KeyboardKey.Tab)) intents |= shift ? NavigationIntent.Previous : NavigationIntent.Next;
        var alt = devices.Held(KeyboardKey.LeftAlt) || devices.Held(KeyboardKey.RightAlt);
        if ((!alt && (devices.Pressed(KeyboardKey.Enter) || devices.Pressed(KeyboardKey.KpEnter))) || devices.Pressed(KeyboardKey.Space) || devices.Pressed(GamepadButton.RightFaceDown))
            intents |= NavigationIntent.Submit;
        if (devices.Pressed(GamepadButton.MiddleRight)) intents |= NavigationIntent.Pause;
        return intents;
    }

    /// <summary>
    /// A window pixel as a canvas point: the picture spans 1080 × 1920 units; points in the black bands clamp
    /// to the picture's edge.
    /// </summary>
    public static Vector2 WindowToCanvas(Vector2 window, PixelRect picture)
    {
        if (picture.IsEmpty) return Vector2.Zero;
        var u = (window.X - picture.X) / picture.Width * Canvas.ReferenceWidth;
        var v = (window.Y - picture.Y) / picture.Height * Canvas.ReferenceHeight;
        return new Vector2(Math.Clamp(u, 0f, Canvas.ReferenceWidth), Math.Clamp(v, 0f, Canvas.ReferenceHeight));
    }

    /// <summary>The axes the keys ask for: W or Up is +v, D or Right is +h; opposite keys cancel; diagonals have length 1.</summary>
    public static Vector2 AxesFromKeys(MoveKeys keys)
    {
        var h = 0f;
        var v = 0f;
        if ((keys & (MoveKeys.D | MoveKeys.Right)) != 0) h += 1f;
        if ((keys & (MoveKeys.A | MoveKeys.Left)) != 0) h -= 1f;
        if ((keys & (MoveKeys.W | MoveKeys.Up)) != 0) v += 1f;
        if ((keys & (MoveKeys.S | MoveKeys.Down)) != 0) v -= 1f;
        var axes = new Vector2(h, v);
        var length = axes.Length();
        return length > 1f ? axes / length : axes;
    }

    /// <summary>
    /// A gamepad stick (x right, y down as pads report it) as axes: nothing inside the dead zone, then rising
    /// from 0 so a slow push starts slowly, never longer than 1.
    /// </summary>
    public static Vector2 AxesFromStick(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Vector2.Zero;
        var axes = new Vector2(x, -y);
        var length = axes.Length();
        if (length <= GamepadDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return axes / length * scaled;
    }

    /// <summary>Keys win over the stick while any is held, so a pad resting slightly off centre cannot fight them.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 stick) => keys != Vector2.Zero ? keys : stick;

    /// <summary>The keys the devices are read for being held; a key pressed is seen whichever it is.</summary>
    private static readonly KeyboardKey[] HeldKeys =
    [
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right,
        KeyboardKey.Escape, KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.LeftShift, KeyboardKey.RightShift,
        KeyboardKey.Enter, KeyboardKey.Space, KeyboardKey.Tab,
    ];

    /// <summary>
    /// Reads the keyboard and the first gamepad into <paramref name="devices"/>: every key pressed since the last
    /// frame from the window library's queue, which keeps every press (its "is pressed" answer misses one released
    /// within the same frame), the keys the game reads held, every pad button and the left stick. Call once a frame.
    /// </summary>
    public static void Poll(DeviceFrame devices)
    {
        devices.Clear();
        // The queue holds at most a frame's worth; the bound only guards against a library that never empties it.
        for (var i = 0; i < 64; i++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null) break;
            devices.Press(key);
            // Pressed and released within the frame still counts as held for it, so a tap of an arrow steers.
            devices.Hold(key);
        }
        foreach (var key in HeldKeys)
            if (Raylib.IsKeyDown(key)) devices.Hold(key);
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonPressed(0, b)) devices.Press(b);
            if (Raylib.IsGamepadButtonDown(0, b)) devices.Hold(b);
        }
        devices.Stick = AxesFromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>The movement keys held: WASD, the arrows and the pad's direction buttons, which count as the arrows.</summary>
    public static MoveKeys MoveKeysOf(DeviceFrame devices)
    {
        var keys = MoveKeys.None;
        if (devices.Held(KeyboardKey.W)) keys |= MoveKeys.W;
        if (devices.Held(KeyboardKey.A)) keys |= MoveKeys.A;
        if (devices.Held(KeyboardKey.S)) keys |= MoveKeys.S;
        if (devices.Held(KeyboardKey.D)) keys |= MoveKeys.D;
        if (devices.Held(KeyboardKey.Up) || devices.Held(GamepadButton.LeftFaceUp)) keys |= MoveKeys.Up;
        if (devices.Held(KeyboardKey.Left) || devices.Held(GamepadButton.LeftFaceLeft)) keys |= MoveKeys.Left;
        if (devices.Held(KeyboardKey.Down) || devices.Held(GamepadButton.LeftFaceDown)) keys |= MoveKeys.Down;
        if (devices.Held(KeyboardKey.Right) || devices.Held(GamepadButton.LeftFaceRight)) keys |= MoveKeys.Right;
        return keys;
    }

    /// <summary>
    /// Gives the game what <paramref name="devices"/> hold for the frame about to run: the axes (keys over the
    /// stick), the menu's "previous tab" (Q or the pad's left shoulder) and "next tab" (E or its right shoulder),
    /// the focus's steps and presses (<see cref="NavigationOf"/>, and one step a push of the stick), the back key
    /// (Escape, or the pad's B) and the device used last. The window and a script both go through here, so a key
    /// means the same from either.
    /// </summary>
    public static void Apply(World world, DeviceFrame devices)
    {
        var input = world.Input;
        input.Axes = Combine(AxesFromKeys(MoveKeysOf(devices)), devices.Stick);
        if (devices.Pressed(KeyboardKey.Q) || devices.Pressed(GamepadButton.LeftTrigger1)) input.PreviousTabPressed = true;
        if (devices.Pressed(KeyboardKey.E) || devices.Pressed(GamepadButton.RightTrigger1)) input.NextTabPressed = true;
        var pushed = StickDirection(devices.Stick);
        var stepped = pushed != NavigationIntent.None && pushed != input.StickDirection;
        input.StickDirection = pushed;
        input.Navigation |= NavigationOf(devices) | Repeat(devices, world.Time.UnscaledDelta) | (stepped ? pushed : NavigationIntent.None);
        if (devices.AnyPadPressed || stepped) input.LastDevice = InputDevice.Gamepad;
        if (devices.AnyKeyPressed) input.LastDevice = InputDevice.Keyboard;
        var platform = world.Platform;
        platform.BackKeyHeld = devices.Held(KeyboardKey.Escape) || devices.Held(GamepadButton.RightFaceRight);
        // A press already released still counts; a held key has raised it above.
        if (devices.Pressed(KeyboardKey.Escape) || devices.Pressed(GamepadButton.RightFaceRight)) platform.BackKeyPressed = true;
    }

    /// <summary>What the host does with <paramref name="devices"/>: F11 or Alt+Enter toggles full screen, M the master mute.</summary>
    public static HostKeys HostKeysOf(DeviceFrame devices)
    {
        var keys = HostKeys.None;
        var alt = devices.Held(KeyboardKey.LeftAlt) || devices.Held(KeyboardKey.RightAlt);
        if (devices.Pressed(KeyboardKey.F11) || (alt && (devices.Pressed(KeyboardKey.Enter) || devices.Pressed(KeyboardKey.KpEnter))))
            keys |= HostKeys.Fullscreen;
        if (devices.Pressed(KeyboardKey.M)) keys |= HostKeys.Mute;
        return keys;
    }

    /// <summary>
    /// The wheel as the game's notches: with Shift held, the wheel along turns across (toward the next page when
    /// turned toward the player), as on a mouse with no wheel across.
    /// </summary>
    public static Vector2 WheelNotches(Vector2 wheel, bool shift)
    {
        if (!float.IsFinite(wheel.X) || !float.IsFinite(wheel.Y)) return Vector2.Zero;
        return shift && wheel.X == 0f ? new Vector2(wheel.Y, 0f) : wheel;
    }

    /// <summary>
    /// Reads the pointer (the mouse or a touch) and the wheel into <paramref name="world"/>'s input for the frame
    /// about to run, in canvas units through where the picture is in the framebuffer.
    /// </summary>
    /// <param name="world">The game.</param>
    /// <param name="picture">Where the picture is, in framebuffer pixels.</param>
    /// <param name="pixelScale">Framebuffer pixels per window unit the pointer is reported in (above 1 on a high-density screen).</param>
    /// <param name="devices">This frame's keys, for Shift.</param>
    public static void ReadPointer(World world, PixelRect picture, Vector2 pixelScale, DeviceFrame devices)
    {
        var input = world.Input;
        var touching = Raylib.GetTouchPointCount() > 0;
        var pointer = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        PointerButtonEvents.MoveTo(input, picture, pixelScale);
        input.Pointer = WindowToCanvas(pointer * pixelScale, picture);
        input.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var shift = devices.Held(KeyboardKey.LeftShift) || devices.Held(KeyboardKey.RightShift);
        input.Wheel = WheelNotches(Raylib.GetMouseWheelMoveV(), shift);
    }
}

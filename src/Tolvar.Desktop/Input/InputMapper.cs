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

/// <summary>The keys the host acts on that went down since the last frame, however short the press.</summary>
[Flags]
public enum PressedKeys
{
    None = 0,
    Escape = 1,
    F11 = 2,
    Enter = 4,
    M = 8,
    Q = 16,
    E = 32,
    Left = 64,
    Right = 128,
}

/// <summary>The gamepad's shoulder buttons pressed since the last frame.</summary>
[Flags]
public enum PressedPad
{
    None = 0,
    LeftShoulder = 1,
    RightShoulder = 2,
}

/// <summary>
/// Turns the devices into the engine's input before each frame: the mouse or a touch as the pointer in
/// canvas units through the letterbox, the movement keys or a gamepad's left stick as the axes, Escape as
/// the back key, Q/E, Left/Right and the shoulder buttons as the menu's tab presses. Presses count even when they are released before the frame begins.
/// </summary>
internal static class InputMapper
{
    /// <summary>Stick travel ignored around the centre, so a resting pad does not walk the hero.</summary>
    public const float GamepadDeadZone = 0.2f;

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

    /// <summary>
    /// Takes the keys pressed since the last frame from the window library's queue, which keeps every
    /// press (its "is pressed" answer misses one released within the same frame). Call once a frame.
    /// </summary>
    public static PressedKeys TakePressedKeys()
    {
        var pressed = PressedKeys.None;
        // The queue holds at most a frame's worth; the bound only guards against a library that never empties it.
        for (var i = 0; i < 64; i++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null) break;
            pressed |= Pressed(key);
        }
        return pressed;
    }

    /// <summary>What a key from the window library's queue means to the host.</summary>
    public static PressedKeys Pressed(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => PressedKeys.Escape,
        KeyboardKey.F11 => PressedKeys.F11,
        KeyboardKey.Enter or KeyboardKey.KpEnter => PressedKeys.Enter,
        KeyboardKey.M => PressedKeys.M,
        KeyboardKey.Q => PressedKeys.Q,
        KeyboardKey.E => PressedKeys.E,
        KeyboardKey.Left => PressedKeys.Left,
        KeyboardKey.Right => PressedKeys.Right,
        _ => PressedKeys.None,
    };

    /// <summary>
    /// The menu's "previous tab" and "next tab" presses: Q or Left and the left shoulder, E or Right and the right
    /// shoulder. The game pages only while its menu is on top, so the arrows still steer in a battle.
    /// </summary>
    public static (bool Previous, bool Next) TabPresses(PressedKeys keys, PressedPad pad) => (
        (keys & (PressedKeys.Q | PressedKeys.Left)) != 0 || (pad & PressedPad.LeftShoulder) != 0,
        (keys & (PressedKeys.E | PressedKeys.Right)) != 0 || (pad & PressedPad.RightShoulder) != 0);

    /// <summary>Reads the devices into <paramref name="world"/>'s input for the frame about to run.</summary>
    /// <param name="world">The game.</param>
    /// <param name="picture">Where the picture is in the window, for the pointer.</param>
    /// <param name="pressed">The keys pressed since the last frame (<see cref="TakePressedKeys"/>).</param>
    public static void Read(World world, PixelRect picture, PressedKeys pressed)
    {
        var input = world.Input;
        var touching = Raylib.GetTouchPointCount() > 0;
        var pointer = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        PointerButtonEvents.MoveTo(input, picture);
        input.Pointer = WindowToCanvas(pointer, picture);
        input.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        var keys = MoveKeys.None;
        if (Raylib.IsKeyDown(KeyboardKey.W)) keys |= MoveKeys.W;
        if (Raylib.IsKeyDown(KeyboardKey.A)) keys |= MoveKeys.A;
        if (Raylib.IsKeyDown(KeyboardKey.S)) keys |= MoveKeys.S;
        if (Raylib.IsKeyDown(KeyboardKey.D)) keys |= MoveKeys.D;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) keys |= MoveKeys.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) keys |= MoveKeys.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) keys |= MoveKeys.Down;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) keys |= MoveKeys.Right;
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            stick = AxesFromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.Axes = Combine(AxesFromKeys(keys), stick);

        var pad = PressedPad.None;
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) pad |= PressedPad.LeftShoulder;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) pad |= PressedPad.RightShoulder;
        }
        var (previous, next) = TabPresses(pressed, pad);
        if (previous) input.PreviousTabPressed = true;
        if (next) input.NextTabPressed = true;

        world.Platform.BackKeyHeld = Raylib.IsKeyDown(KeyboardKey.Escape);
        // A press already released still counts; a held key has raised it above.
        if ((pressed & PressedKeys.Escape) != 0) world.Platform.BackKeyPressed = true;
    }
}

using System.Numerics;
using Raylib_cs;
using Tolvar.Engine;

namespace Tolvar.Desktop.Input;

/// <summary>
/// What the keyboard and the gamepad did for one frame: the keys and buttons pressed since the last frame
/// (however briefly), those held as it begins, and the left stick. The window fills it from the devices and a
/// script from its <c>key</c> and <c>pad</c> lines; <see cref="InputMapper.Apply"/> gives both the same meaning.
/// </summary>
internal sealed class DeviceFrame
{
    // Above every key code the window library has.
    private const int KeyCodes = 512;
    private const int PadButtons = (int)GamepadButton.RightThumb + 1;

    private readonly bool[] keysPressed = new bool[KeyCodes];
    private readonly bool[] keysHeld = new bool[KeyCodes];
    private readonly bool[] padPressed = new bool[PadButtons];
    private readonly bool[] padHeld = new bool[PadButtons];

    /// <summary>The gamepad's left stick as axes (<see cref="InputMapper.AxesFromStick"/>).</summary>
    public Vector2 Stick { get; set; }

    /// <summary>A key went down since the last frame, whichever it is.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>A pad button went down since the last frame, whichever it is.</summary>
    public bool AnyPadPressed { get; private set; }

    /// <summary>The focus directions held down frame after frame, which <see cref="InputMapper.Repeat"/> repeats; kept across <see cref="Clear"/>.</summary>
    public NavigationIntent Repeating { get; set; }

    /// <summary>Seconds toward the next repeat of <see cref="Repeating"/>; below 0 while the first pause runs.</summary>
    public float RepeatClock { get; set; }

    /// <summary>Forgets everything: no key or button, the stick at rest.</summary>
    public void Clear()
    {
        AnyKeyPressed = AnyPadPressed = false;
        Array.Clear(keysPressed);
        Array.Clear(keysHeld);
        Array.Clear(padPressed);
        Array.Clear(padHeld);
        Stick = Vector2.Zero;
    }

    /// <summary>The key went down since the last frame.</summary>
    public void Press(KeyboardKey key)
    {
        if (!InRange(key) || key == KeyboardKey.Null) return;
        keysPressed[(int)key] = true;
        AnyKeyPressed = true;
    }

    /// <summary>The key is held as the frame begins.</summary>
    public void Hold(KeyboardKey key)
    {
        if (InRange(key)) keysHeld[(int)key] = true;
    }

    public void Press(GamepadButton button)
    {
        if (!InRange(button) || button == GamepadButton.Unknown) return;
        padPressed[(int)button] = true;
        AnyPadPressed = true;
    }

    public void Hold(GamepadButton button)
    {
        if (InRange(button)) padHeld[(int)button] = true;
    }

    public bool Pressed(KeyboardKey key) => InRange(key) && keysPressed[(int)key];

    public bool Held(KeyboardKey key) => InRange(key) && keysHeld[(int)key];

    public bool Pressed(GamepadButton button) => InRange(button) && padPressed[(int)button];

    public bool Held(GamepadButton button) => InRange(button) && padHeld[(int)button];

    private static bool InRange(KeyboardKey key) => (uint)key < KeyCodes;

    private static bool InRange(GamepadButton button) => (uint)button < PadButtons;
}

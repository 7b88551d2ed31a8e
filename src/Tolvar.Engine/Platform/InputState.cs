using System.Numerics;

namespace Tolvar.Engine;

/// <summary>One press (<see cref="Down"/>) or release of the pointer, where it happened, in canvas units.</summary>
public readonly record struct PointerChange(bool Down, Vector2 Position);

/// <summary>The device the player used last: the hints on screen and the focus ring follow it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch; the game starts here.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>What the keys or a pad ask of the screens with buttons for one frame: steps of the focus, a press, a pause.</summary>
[Flags]
public enum NavigationIntent
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,

    /// <summary>The next element in reading order (Tab).</summary>
    Next = 16,

    /// <summary>The previous element in reading order (Shift+Tab).</summary>
    Previous = 32,

    /// <summary>Press the focused element (Enter, Space, the pad's A).</summary>
    Submit = 64,

    /// <summary>Pause a battle (the pad's Start).</summary>
    Pause = 128,
}

/// <summary>What the host reads from the devices before each frame: the pointer in canvas units and the stick's axes.</summary>
/// <remarks>
/// The held state (<see cref="PointerDown"/>, <see cref="Pointer"/>) is what the devices show as the frame
/// begins. A press and its release can both fall between two frames (a touchpad tap, a fast click), and
/// the held state alone never shows them: a host that sees the device's events queues each with
/// <see cref="PressPointer"/> and <see cref="ReleasePointer"/>, and the frame plays them in order before it
/// settles on the held state.
/// </remarks>
public sealed class InputState
{
    /// <summary>Presses and releases one frame keeps; later ones are dropped and the held state settles the frame.</summary>
    public const int MaxPointerChanges = 16;

    private readonly PointerChange[] changes = new PointerChange[MaxPointerChanges];
    private int changeCount;

    /// <summary>Pointer position in canvas units (1080 × 1920, origin top-left).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The pointer (mouse button or touch) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Axes from keys or a gamepad, each −1..1; the joystick uses them while it is not touched.</summary>
    public Vector2 Axes { get; set; }

    /// <summary>
    /// "Previous tab" was pressed for the frame being stepped (the host maps keys and pad buttons to it); the
    /// frame clears it at its end, so a press acts once.
    /// </summary>
    public bool PreviousTabPressed { get; set; }

    /// <summary>"Next tab" was pressed for the frame being stepped; cleared at the frame's end.</summary>
    public bool NextTabPressed { get; set; }

    /// <summary>
    /// The wheel's or the touchpad's scrolling since the last frame, in notches (a touchpad gives fractions):
    /// y above 0 scrolls toward the top (the wheel turned away from the player), x above 0 toward the left. The
    /// scroll view under the pointer takes it; the frame clears it at its end.
    /// </summary>
    public Vector2 Wheel { get; set; }

    /// <summary>
    /// The focus steps and presses asked for the frame being stepped (the host maps keys, pad buttons and the
    /// stick's pushes to them); the frame clears them at its end, so a press acts once.
    /// </summary>
    public NavigationIntent Navigation { get; set; }

    /// <summary>
    /// The direction the stick is pushed in, as the host saw it last frame: a push becomes one step, and the
    /// stick must come back before the next.
    /// </summary>
    public NavigationIntent StickDirection { get; set; }

    /// <summary>
    /// The device used last. The host sets the keyboard and the pad when one of their keys is pressed; the
    /// pointer path sets the pointer when it is pressed, moved or its wheel turned.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The presses and releases queued for the next frame, in the order they happened.</summary>
    public ReadOnlySpan<PointerChange> PointerChanges => changes.AsSpan(0, changeCount);

    /// <summary>Queues a press at <paramref name="position"/> for the next frame.</summary>
    public void PressPointer(Vector2 position) => Queue(new PointerChange(true, position));

    /// <summary>Queues a release at <paramref name="position"/> for the next frame.</summary>
    public void ReleasePointer(Vector2 position) => Queue(new PointerChange(false, position));

    internal void ClearPointerChanges() => changeCount = 0;

    // A press is seen by the one frame it was made for.
    internal void EndFrame()
    {
        PreviousTabPressed = NextTabPressed = false;
        Navigation = NavigationIntent.None;
        Wheel = Vector2.Zero;
    }

    private void Queue(PointerChange change)
    {
        if (changeCount < MaxPointerChanges) changes[changeCount++] = change;
    }
}

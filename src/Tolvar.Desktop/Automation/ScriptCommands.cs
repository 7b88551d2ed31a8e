using System.Numerics;
using Tolvar.Engine;
using Raylib_cs;

namespace Tolvar.Desktop.Automation;

/// <summary>One line of a script, checked when the script was read.</summary>
/// <param name="Line">The line number in the script file, from 1.</param>
internal abstract record ScriptCommand(int Line);

/// <summary>Calls a public operation without arguments of a behaviour on the active object of that name.</summary>
internal sealed record CallCommand(int Line, string Object, string Operation) : ScriptCommand(Line);

/// <summary>Presses and releases the pointer at the centre of a UI element.</summary>
internal sealed record ClickCommand(int Line, string Object) : ScriptCommand(Line);

/// <summary>Drags the pointer in canvas units, one pointer event per frame.</summary>
internal sealed record DragCommand(int Line, Vector2 From, Vector2 To, double Seconds) : ScriptCommand(Line);

/// <summary>Holds the stick's axes until the next stick command.</summary>
internal sealed record StickCommand(int Line, Vector2 Axes) : ScriptCommand(Line);

/// <summary>Presses a key and holds it for one frame, as the keyboard would.</summary>
internal sealed record KeyCommand(int Line, KeyboardKey Key) : ScriptCommand(Line);

/// <summary>Presses a gamepad button and holds it for one frame, as the pad would.</summary>
internal sealed record PadCommand(int Line, GamepadButton Button) : ScriptCommand(Line);

/// <summary>Advances this much real time in frame steps.</summary>
internal sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);

/// <summary>Advances this many frames.</summary>
internal sealed record FramesCommand(int Line, int Count) : ScriptCommand(Line);

/// <summary>Advances frames until one of the expectations holds, or fails once the timeout (real seconds) has passed.</summary>
internal sealed record WaitForCommand(int Line, IReadOnlyList<Expectation> Alternatives, double Timeout, string TimeoutText) : ScriptCommand(Line);

/// <summary>Turns the player bot on or off.</summary>
internal sealed record AutoPlayCommand(int Line, bool On) : ScriptCommand(Line);

/// <summary>Writes the whole snapshot as JSON to a file.</summary>
internal sealed record DumpCommand(int Line, string File) : ScriptCommand(Line);

/// <summary>Compares a value of the current snapshot.</summary>
internal sealed record ExpectCommand(int Line, Expectation Expectation) : ScriptCommand(Line);

/// <summary>Saves the current frame as PNG.</summary>
internal sealed record ScreenshotCommand(int Line, string File) : ScriptCommand(Line);

/// <summary>Ends the game as a killed process would and starts it again on the same data folder.</summary>
internal sealed record RestartCommand(int Line) : ScriptCommand(Line);

/// <summary>Adds an object to the snapshot's "objects".</summary>
internal sealed record WatchCommand(int Line, string Object) : ScriptCommand(Line);

/// <summary>The seed of the run, applied before the game starts: a replay's first line.</summary>
internal sealed record SeedCommand(int Line, int Seed) : ScriptCommand(Line);

/// <summary>The scene the run starts in, applied before the game starts: the walkable scenery or the battle game.</summary>
internal sealed record StartCommand(int Line, bool Scenery) : ScriptCommand(Line);

/// <summary>Advances <paramref name="Count"/> frames of exactly <paramref name="Seconds"/> each, whatever the host's own step.</summary>
internal sealed record StepCommand(int Line, float Seconds, int Count) : ScriptCommand(Line);

/// <summary>Holds the pointer at a canvas point, down or up, until the next <c>pointer</c>.</summary>
internal sealed record PointerCommand(int Line, Vector2 At, bool Down) : ScriptCommand(Line);

/// <summary>Queues one press (or release) of the pointer at a canvas point for the next frame, as a fast click between two frames makes.</summary>
internal sealed record PointerEventCommand(int Line, Vector2 At, bool Down) : ScriptCommand(Line);

/// <summary>Turns the wheel by these notches for the next frame.</summary>
internal sealed record WheelCommand(int Line, Vector2 Notches) : ScriptCommand(Line);

/// <summary>Presses the menu's "next tab" (or "previous tab") for the next frame.</summary>
internal sealed record TabCommand(int Line, bool Next) : ScriptCommand(Line);

/// <summary>Asks the screens with buttons for these focus steps and presses in the next frame, as the keys or a pad map to them.</summary>
internal sealed record NavigateCommand(int Line, NavigationIntent Intents) : ScriptCommand(Line);

/// <summary>Makes this the device used last, which the hints and the focus ring follow.</summary>
internal sealed record DeviceCommand(int Line, InputDevice Device) : ScriptCommand(Line);

/// <summary>The back key: held down or let up until the next <c>back</c>, or pressed for the next frame.</summary>
internal sealed record BackCommand(int Line, BackAction Action) : ScriptCommand(Line);

internal enum BackAction { Up, Down, Press }

/// <summary>The window's focus: on, off, or minimised (no focus, and nothing runs).</summary>
internal sealed record FocusCommand(int Line, bool Focus, bool Minimized) : ScriptCommand(Line);

/// <summary>Sets full screen or the master mute as the host would.</summary>
internal sealed record HostFlagCommand(int Line, HostFlag Flag, bool On) : ScriptCommand(Line);

internal enum HostFlag { Fullscreen, Mute }

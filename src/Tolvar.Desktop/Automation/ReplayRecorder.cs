using System.Globalization;
using System.Numerics;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// Keeps what drives a run, frame by frame, as it reaches the world: the pointer, its presses and releases,
/// the stick, the wheel, the tab presses, the focus steps and presses of the keys and pads, the device used last,
/// the back key, the window focus, full screen, the mute, every frame's time
/// and the operations a script called. <see cref="Text"/> writes it as a script that plays the run back.
/// </summary>
/// <remarks>
/// The hosts call <see cref="BeforeStep"/> just before each <see cref="World.Step"/>, so whatever set the input
/// (the devices, a script's lines, the player bot) is recorded alike. Each frame appends to a list of small
/// entries only where something changed, and a run of frames of one time is one entry; nothing is formatted
/// until the text is asked for.
/// </remarks>
internal sealed class ReplayRecorder
{
    private readonly List<Entry> entries = [];
    private readonly int seed;
    private readonly string startOptions;
    private readonly bool scenery;
    private Held held = Held.Fresh;

    /// <param name="seed">The run's seed, applied again on playback.</param>
    /// <param name="scenery">The run began in the walkable scenery.</param>
    /// <param name="startOptions">The command line's start options, for the header.</param>
    public ReplayRecorder(int seed, bool scenery, string startOptions)
    {
        this.seed = seed;
        this.scenery = scenery;
        this.startOptions = startOptions;
    }

    /// <summary>The run plays a replay back: a "Save replay" in it writes no new replay, since the one played is that run already.</summary>
    public bool PlayingBack { get; set; }

    /// <summary>Records what <paramref name="world"/> is about to be stepped with, and the frame's time (<see cref="StepTaken"/> of <paramref name="seconds"/>).</summary>
    public void BeforeStep(World world, float seconds)
    {
        var input = world.Input;
        var platform = world.Platform;
        if (input.Axes != held.Axes)
        {
            held.Axes = input.Axes;
            Add(new Entry(Kind.Stick, held.Axes));
        }
        if (input.Pointer != held.Pointer || input.PointerDown != held.PointerDown)
        {
            (held.Pointer, held.PointerDown) = (input.Pointer, input.PointerDown);
            Add(new Entry(Kind.Pointer, held.Pointer, held.PointerDown ? 1 : 0));
        }
        foreach (var change in input.PointerChanges) Add(new Entry(change.Down ? Kind.Press : Kind.Release, change.Position));
        if (input.Wheel != Vector2.Zero) Add(new Entry(Kind.Wheel, input.Wheel));
        if (input.PreviousTabPressed) Add(new Entry(Kind.Tab, default, 0));
        if (input.NextTabPressed) Add(new Entry(Kind.Tab, default, 1));
        if (input.Navigation != NavigationIntent.None) Add(new Entry(Kind.Navigate, default, (int)input.Navigation));
        if (input.LastDevice != held.Device)
        {
            held.Device = input.LastDevice;
            Add(new Entry(Kind.Device, default, (int)held.Device));
        }
        if (platform.BackKeyHeld != held.BackHeld)
        {
            held.BackHeld = platform.BackKeyHeld;
            Add(new Entry(Kind.Back, default, held.BackHeld ? BackDown : BackUp));
        }
        if (platform.BackKeyPressed) Add(new Entry(Kind.Back, default, BackPress));
        var focus = platform.Minimized ? FocusMinimized : platform.HasFocus ? FocusOn : FocusOff;
        if (focus != held.Focus)
        {
            held.Focus = focus;
            Add(new Entry(Kind.Focus, default, focus));
        }
        if (platform.Fullscreen != held.Fullscreen)
        {
            held.Fullscreen = platform.Fullscreen;
            Add(new Entry(Kind.Fullscreen, default, held.Fullscreen ? 1 : 0));
        }
        if (platform.Host.Muted != held.Muted)
        {
            held.Muted = platform.Host.Muted;
            Add(new Entry(Kind.Mute, default, held.Muted ? 1 : 0));
        }

        // The step the world takes, not the one it was handed: a stall of the wall clock plays back as the
        // world lived it, and within what a replay's step line takes.
        seconds = StepTaken(seconds);
        if (entries.Count > 0 && entries[^1] is { Kind: Kind.Step } last && last.Seconds == seconds && last.Count < Script.MaxFrames)
            entries[^1] = last with { Count = last.Count + 1 };
        else
            Add(new Entry(Kind.Step, new Vector2(seconds, 0f), 1));
    }

    /// <summary>The real seconds a <see cref="World.Step"/> of <paramref name="seconds"/> advances by, clamped as the world's clock clamps them.</summary>
    public static float StepTaken(float seconds) => float.IsFinite(seconds) && seconds > 0f ? MathF.Min(seconds, GameTime.MaxFrame) : 0f;

    /// <summary>Records a script's <c>call</c>, made between two frames.</summary>
    public void Called(string name, string operation) => Add(new Entry(Kind.Call, default, 0, name, operation));

    /// <summary>Records a restart: the new game starts from a fresh input, but for the stick, which a script holds across it.</summary>
    public void Restarted()
    {
        Add(new Entry(Kind.Restart, default));
        held = Held.Fresh with { Axes = held.Axes };
    }

    /// <summary>The recording so far as a script for <c>--script</c>.</summary>
    public string Text()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# {Game.GameInfo.Title} replay: seed {seed}, version {Version}, started with {(startOptions.Length == 0 ? "no options" : startOptions)}\n");
        text.Append("# play it back on a copy of the data folder the run started from: --script <this file> (headless or in a window)\n");
        text.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
        if (scenery) text.Append("start scenery\n");
        foreach (var e in entries)
        {
            switch (e.Kind)
            {
                case Kind.Step:
                    text.Append("step ").Append(Number(e.Seconds));
                    if (e.Count > 1) text.Append(' ').Append(e.Count.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Stick: text.Append("stick ").Append(Number(e.At.X)).Append(' ').Append(Number(e.At.Y)); break;
                case Kind.Pointer: Point(text.Append("pointer "), e.At).Append(e.Count == 1 ? " down" : " up"); break;
                case Kind.Press: Point(text.Append("press "), e.At); break;
                case Kind.Release: Point(text.Append("release "), e.At); break;
                case Kind.Wheel: Point(text.Append("wheel "), e.At); break;
                case Kind.Tab: text.Append(e.Count == 1 ? "tab next" : "tab previous"); break;
                case Kind.Navigate: Intents(text.Append("navigate "), (NavigationIntent)e.Count); break;
                case Kind.Device: text.Append("device ").Append(((InputDevice)e.Count).ToString().ToLowerInvariant()); break;
                case Kind.Back: text.Append(e.Count switch { BackDown => "back down", BackUp => "back up", _ => "back press" }); break;
                case Kind.Focus: text.Append(e.Count switch { FocusOn => "focus on", FocusOff => "focus off", _ => "focus minimized" }); break;
                case Kind.Fullscreen: text.Append(e.Count == 1 ? "fullscreen on" : "fullscreen off"); break;
                case Kind.Mute: text.Append(e.Count == 1 ? "mute on" : "mute off"); break;
                case Kind.Call: text.Append("call ").Append(Quoted(e.Name!)).Append(' ').Append(e.Operation); break;
                case Kind.Restart: text.Append("restart"); break;
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes <see cref="Text"/> to <paramref name="path"/> whole or not at all: null when written, else why not.</summary>
    public string? Write(string path) => WriteWhole(path, Text());

    /// <summary>Writes <paramref name="text"/> through a temporary file beside <paramref name="path"/>, renamed over it.</summary>
    public static string? WriteWhole(string path, string text)
    {
        var partial = path + ".partial";
        try
        {
            using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(partial); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            return e.Message;
        }
    }

    /// <summary>
    /// Whether a replay can be written at <paramref name="path"/>: null when a file can be made in its folder
    /// (tried and removed again, leaving any file of that name as it is), else why not.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var folder = Path.GetDirectoryName(full);
            if (folder == null || !Directory.Exists(folder)) return "its folder does not exist";
            if (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0) return "the file is read-only";
            var probe = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Path.GetRandomFileName());
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is UnauthorizedAccessException ? "the folder cannot be written" : e.Message;
        }
    }

    private static string Version =>
        (typeof(ReplayRecorder).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion : "0.0.0").Split('+')[0];

    // The shortest text that reads back as the very same float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static StringBuilder Point(StringBuilder text, Vector2 at) => text.Append(Number(at.X)).Append(' ').Append(Number(at.Y));

    private static string Quoted(string name)
    {
        if (name.Length > 0 && name.IndexOfAny([' ', '\t', '"', '#', '\\']) < 0) return name;
        return "\"" + name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }

    private void Add(Entry entry) => entries.Add(entry);

    private static StringBuilder Intents(StringBuilder text, NavigationIntent intents)
    {
        var first = true;
        for (var bit = 0; bit < Script.NavigationNames.Length; bit++)
        {
            if (((int)intents & (1 << bit)) == 0) continue;
            if (!first) text.Append(',');
            text.Append(Script.NavigationNames[bit]);
            first = false;
        }
        return text;
    }

    private const int BackUp = 0, BackDown = 1, BackPress = 2;
    private const int FocusOff = 0, FocusOn = 1, FocusMinimized = 2;

    private enum Kind : byte { Step, Stick, Pointer, Press, Release, Wheel, Tab, Navigate, Device, Back, Focus, Fullscreen, Mute, Call, Restart }

    /// <summary>One line to be: its kind, a point or a frame time, a count or a choice, and a call's names.</summary>
    private readonly record struct Entry(Kind Kind, Vector2 At, int Count = 0, string? Name = null, string? Operation = null)
    {
        public float Seconds => At.X;
    }

    /// <summary>What the lines so far hold, as a fresh game starts.</summary>
    private record struct Held(Vector2 Axes, Vector2 Pointer, bool PointerDown, bool BackHeld, int Focus, bool Fullscreen, bool Muted, InputDevice Device)
    {
        public static Held Fresh => new(Vector2.Zero, Vector2.Zero, false, false, FocusOn, false, false, InputDevice.Pointer);
    }
}

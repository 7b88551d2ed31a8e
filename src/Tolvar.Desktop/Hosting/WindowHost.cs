using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tolvar.Desktop.Audio;
using Tolvar.Desktop.Input;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Hosting;

/// <summary>How a windowed run goes: its size, how long, what it saves and prints at the end.</summary>
internal sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Exit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to save the last frame as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print the frame figures on exit.</summary>
    public bool Stats { get; init; }

    public bool Mute { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Seconds of every frame, or null to step by the real time that passed.</summary>
    public float? FixedStep { get; init; }

    /// <summary>Neither the command line nor the memory gives a size: the window takes one from its monitor.</summary>
    public bool FitMonitor { get; init; }

    /// <summary>4× multisampling: free on a GPU, but a fifth more frame time under a software renderer, so off by default.</summary>
    public bool Antialias { get; init; }

    /// <summary>What the command line asks of a window.</summary>
    public static WindowOptions From(CommandLine.HostOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Frames = options.Frames ?? 0,
        ScreenshotPath = options.ScreenshotPath,
        Stats = options.Stats,
        Mute = options.Mute,
        Fullscreen = options.Fullscreen,
        FixedStep = options.FixedStep,
    };
}

/// <summary>
/// The desktop window: a frame reads the devices, steps the world by the real time that passed and draws
/// it; F11 or Alt+Enter toggles full screen; closing the window ends the run and lets the game save.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Tolvar";

    /// <summary>The line to print instead of opening a window on this machine's display, or null when it opens.</summary>
    public static string? DisplayProblem() => DisplayCheck.Value;

    // Asked before anything is written and again as the window opens: one connection to X is enough.
    private static readonly Lazy<string?> DisplayCheck = new(() => DisplayProblem(Environment.GetEnvironmentVariable, CanOpenX11Display));

    /// <summary>
    /// The line to print instead of opening a window, or null when the window library can open one: it draws
    /// through X11 only, and crashes on a display it cannot open, so the display is tried first.
    /// </summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="openX11">Whether the X display of that name opens; null when X11's library is not there to ask.</param>
    public static string? DisplayProblem(Func<string, string?> environment, Func<string, bool?> openX11)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "tolvar: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one"
                : "tolvar: only a Wayland display is set, and the window needs X11: set DISPLAY (Xwayland) or run --headless";
        }
        var shown = display.ReplaceLineEndings(" ");
        return openX11(display) switch
        {
            true => null,
            false => $"tolvar: cannot open the display '{shown}'; --headless runs without one",
            null => $"tolvar: cannot open the display '{shown}': libX11 is not installed; --headless runs without one",
        };
    }

    /// <summary>Opens and closes the X display <paramref name="name"/>: whether it opened, or null without libX11.</summary>
    internal static unsafe bool? CanOpenX11Display(string name)
    {
        // Left loaded: the window library loads the same one next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        nint connection;
        fixed (byte* text = bytes) connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(text);
        if (connection == 0) return false;
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return true;
    }

    /// <summary>Runs <paramref name="world"/> in a window until it closes, the game quits or the frames run out; returns the exit code.</summary>
    public static int Run(World world, WindowOptions options, TextWriter output, TextWriter error) =>
        Run(() => world, options, output, error, script: null);

    /// <summary>
    /// Opens the window on the world <paramref name="start"/> makes and runs it, or runs <paramref name="script"/>
    /// against it (then the script owns the pointer, the stick and the back key); returns the exit code.
    /// </summary>
    public static int Run(Func<World> start, WindowOptions options, TextWriter output, TextWriter error,
        Automation.Script? script, Game.IAutoPlayer? bot = null, Action<HostSettings>? remember = null, Automation.ReplaySaver? replays = null,
        string? recordPath = null)
    {
        if (DisplayProblem() is { } missing)
        {
            error.WriteLine(missing);
            return 2;
        }
        // An interrupt (Ctrl+C, SIGTERM, a closed terminal) ends the run as the close button does.
        using var signals = CloseSignals.Listen();
        using var session = WindowSession.Open(start, options, error, readDevices: script == null, replays, signals.Request);
        if (session == null) return 1;
        var exitCode = 0;
        if (script != null)
        {
            var result = new Automation.ScriptRunner(script, session, bot).Run();
            if (result.Message != null) error.WriteLine(result.Message);
            exitCode = result.ExitCode;
        }
        else
        {
            while (session.AdvanceFrame()) { }
        }
        if (!session.Finish(output) && exitCode == 0) exitCode = 1;
        remember?.Invoke(session.Settings);
        if (replays != null && !Automation.HeadlessRun.WriteRecord(recordPath, replays.Recorder, error) && exitCode == 0) exitCode = 1;
        return exitCode;
    }

    internal static AudioOutput OpenAudio(WindowOptions options, TextWriter error)
    {
        AudioOutput? audio = null;
        RaylibLog.Quiet = true;
        try { NativeStandardError.Silence(() => audio = AudioOutput.Open()); }
        finally { RaylibLog.Quiet = false; }
        if (!audio!.IsReady) error.WriteLine("tolvar: no sound device; running silent");
        audio.Muted = options.Mute;
        return audio;
    }

    /// <summary>
    /// Begins a frame drawn in framebuffer pixels: the window library would scale every drawing up from window
    /// units on a high-density screen, which blurs text and misplaces the viewports.
    /// </summary>
    internal static void BeginFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
    }

    /// <summary>The framebuffer's size in pixels: the window's size times the screen's density.</summary>
    internal static (int Width, int Height) FramebufferSize() => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>Framebuffer pixels per window unit, the unit the pointer is reported in.</summary>
    internal static System.Numerics.Vector2 PixelScale()
    {
        var (width, height) = FramebufferSize();
        var units = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return units.X > 0f && units.Y > 0f ? new System.Numerics.Vector2(width / units.X, height / units.Y) : System.Numerics.Vector2.One;
    }

    /// <summary>Sizes the window just opened by <see cref="WindowSize.ForMonitor"/> for its monitor and centres it there.</summary>
    internal static void FitMonitor()
    {
        // The monitor's mode is in window units, as the window's size is.
        var monitor = Raylib.GetCurrentMonitor();
        float monitorWidth = Raylib.GetMonitorWidth(monitor);
        float monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (WindowSize.ForMonitor(monitorWidth, monitorHeight) is not { } size) return;
        Raylib.SetWindowSize(size.Width, size.Height);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)(at.X + (monitorWidth - size.Width) / 2f), (int)(at.Y + (monitorHeight - size.Height) / 2f));
    }

    /// <summary>Draws the world once more and saves that frame: null when saved, else why not.</summary>
    internal static string? DrawAndSave(World world, WorldRenderer renderer, UiRenderer ui, string path)
    {
        BeginFrame();
        var (width, height) = FramebufferSize();
        renderer.Render(world, width, height, ui);
        ui.DrawScreen(world, renderer.Picture);
        Rlgl.DrawRenderBatchActive();
        var problem = Save(path);
        Raylib.EndDrawing();
        return problem;
    }

    /// <summary>Saves what has been drawn into the back buffer so far (call before the buffers swap): null when saved, else why not.</summary>
    internal static string? Save(string path) => ScreenshotFile.Write(path, file =>
    {
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, file); }
        finally { Raylib.UnloadImage(image); }
    });
}

using System.Diagnostics;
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

    /// <summary>4× multisampling: free on a GPU, but a fifth more frame time under a software renderer, so off by default.</summary>
    public bool Antialias { get; init; }
}

/// <summary>
/// The desktop window: a frame reads the devices, steps the world by the real time that passed and draws
/// it; F11 or Alt+Enter toggles full screen; closing the window ends the run and lets the game save.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Tolvar";

    /// <summary>The line to print instead of opening a window, or null when there is a display.</summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "tolvar: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one";
    }

    /// <summary>Runs <paramref name="world"/> in a window until it closes, the game quits or the frames run out; returns the exit code.</summary>
    public static int Run(World world, WindowOptions options, TextWriter output, TextWriter error) =>
        Run(() => world, options, output, error, script: null);

    /// <summary>
    /// Opens the window on the world <paramref name="start"/> makes and runs it, or runs <paramref name="script"/>
    /// against it (then the script owns the pointer, the stick and the back key); returns the exit code.
    /// </summary>
    public static int Run(Func<World> start, WindowOptions options, TextWriter output, TextWriter error,
        Automation.Script? script, Game.IAutoPlayer? bot = null, Action<HostSettings>? remember = null)
    {
        var missing = MissingDisplay(Environment.GetEnvironmentVariable);
        if (missing != null)
        {
            error.WriteLine(missing);
            return 2;
        }
        using var session = WindowSession.Open(start, options, error, readDevices: script == null);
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

    /// <summary>True when F11 or Alt+Enter toggled full screen on this frame.</summary>
    internal static bool ToggleFullscreenOnRequest()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Borderless covers the monitor at its own resolution instead of switching its mode to the window's size.
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            return false;
        Raylib.ToggleBorderlessWindowed();
        return true;
    }

    internal static bool DrawAndSave(World world, WorldRenderer renderer, UiRenderer ui, string path, TextWriter error)
    {
        Raylib.BeginDrawing();
        renderer.Render(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ui);
        ui.DrawScreen(world, renderer.Picture);
        Rlgl.DrawRenderBatchActive();
        var saved = Save(path, error);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Saves what has been drawn into the back buffer so far (call before the buffers swap).</summary>
    internal static bool Save(string path, TextWriter error)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) error.WriteLine($"tolvar: could not write the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tolvar: could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}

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

    /// <summary>4× multisampling: free on a GPU, but a fifth more frame time under a software renderer, so off by default.</summary>
    public bool Antialias { get; init; }
}

/// <summary>
/// The desktop window: a frame reads the devices, steps the world by the real time that passed and draws
/// it; F11 or Alt+Enter toggles full screen; closing the window ends the run and saves nothing.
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
    public static int Run(World world, WindowOptions options, TextWriter output, TextWriter error)
    {
        var missing = MissingDisplay(Environment.GetEnvironmentVariable);
        if (missing != null)
        {
            error.WriteLine(missing);
            return 2;
        }

        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(90, options.Width), Math.Max(160, options.Height), Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tolvar: the window could not be opened");
            return 1;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        // The scene drops its back faces itself and 2D shapes have no back: GL's culling would only cost.
        Rlgl.DisableBackfaceCulling();
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var exitCode = 0;
        using (new FrameBatch())
        using (var renderer = new WorldRenderer())
        using (var ui = new UiRenderer(new UiFont(FontFinder.ForThisMachine().Find())))
        using (var audio = OpenAudio(options, error))
        {
            var stats = new Automation.FrameSamples();
            var frames = 0;
            var last = Stopwatch.GetTimestamp();
            var screenshotTaken = false;
            while (true)
            {
                if (Raylib.WindowShouldClose() || world.Platform.QuitRequested)
                {
                    // The run ends between frames: draw the world once more to have a last frame to save.
                    if (options.ScreenshotPath != null && !screenshotTaken)
                        screenshotTaken = DrawAndSave(world, renderer, ui, options.ScreenshotPath, error);
                    break;
                }
                var start = Stopwatch.GetTimestamp();
                var seconds = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
                last = start;

                ToggleFullscreenOnRequest();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                InputMapper.Read(world, Letterbox.Picture(width, height, world.Scenes.Main?.Viewport ?? ViewRect.Full));

                var simStart = Stopwatch.GetTimestamp();
                world.Step(seconds);
                var simEnd = Stopwatch.GetTimestamp();
                audio.Update(world);

                var lastFrame = options.Frames > 0 && frames + 1 >= options.Frames;
                var renderStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Render(world, width, height, ui);
                ui.DrawScreen(world, renderer.Picture);
                Rlgl.DrawRenderBatchActive();
                // Only when measuring: waiting for the GPU makes the render figure honest but costs overlap.
                if (options.Stats) GlSync.Finish();
                var renderEnd = Stopwatch.GetTimestamp();
                var saving = 0.0;
                if (lastFrame && options.ScreenshotPath != null)
                {
                    screenshotTaken = Save(options.ScreenshotPath, error);
                    // Encoding the PNG is the run's business, not the frame's.
                    saving = Stopwatch.GetElapsedTime(renderEnd).TotalMilliseconds;
                }
                Raylib.EndDrawing();

                frames++;
                stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds - saving,
                    Stopwatch.GetElapsedTime(simStart, simEnd).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(renderStart, renderEnd).TotalMilliseconds);
                if (lastFrame) break;
            }
            if (options.ScreenshotPath != null && !screenshotTaken) exitCode = 1;
            if (options.Stats) output.WriteLine(stats.Figures().Line());
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    private static AudioOutput OpenAudio(WindowOptions options, TextWriter error)
    {
        AudioOutput? audio = null;
        RaylibLog.Quiet = true;
        try { NativeStandardError.Silence(() => audio = AudioOutput.Open()); }
        finally { RaylibLog.Quiet = false; }
        if (!audio!.IsReady) error.WriteLine("tolvar: no sound device; running silent");
        audio.Muted = options.Mute;
        return audio;
    }

    private static void ToggleFullscreenOnRequest()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Borderless covers the monitor at its own resolution instead of switching its mode to the window's size.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            Raylib.ToggleBorderlessWindowed();
    }

    private static bool DrawAndSave(World world, WorldRenderer renderer, UiRenderer ui, string path, TextWriter error)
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
    private static bool Save(string path, TextWriter error)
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

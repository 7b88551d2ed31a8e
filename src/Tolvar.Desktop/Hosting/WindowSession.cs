using System.Diagnostics;
using Raylib_cs;
using Tolvar.Desktop.Audio;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.Input;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// An open window running one game: each <see cref="AdvanceFrame"/> reads the devices (unless a script owns
/// the input), steps the world and draws it. Scripts drive it through <see cref="IGameHost"/>.
/// </summary>
internal sealed class WindowSession : IGameHost, IDisposable
{
    private readonly Func<World> start;
    private readonly WindowOptions options;
    private readonly TextWriter error;
    private readonly bool readDevices;
    private readonly FrameBatch batch;
    private readonly WorldRenderer renderer;
    private readonly UiRenderer ui;
    private AudioOutput audio;
    private readonly FrameSamples stats = new();
    private readonly DeviceFrame devices = new();
    private readonly ReplaySaver? replays;
    private readonly CloseRequest? close;
    private bool vsyncApplied = true;
    private int capApplied;
    private HostKeys scriptHostKeys;
    private long last;
    private int frames;
    private bool over;
    private bool screenshotTried;
    private string? screenshotProblem;
    private bool fullscreen;
    private int windowedWidth;
    private int windowedHeight;

    // The master volume while another window has the focus.
    private const float UnfocusedVolume = 0.25f;

    // Milliseconds a minimised window waits between looks at its events.
    private const int MinimizedPause = 50;

    private WindowSession(Func<World> start, Task<World> first, Task<FontSheet?> font, WindowOptions options, TextWriter error, bool readDevices, ReplaySaver? replays,
        CloseRequest? close)
    {
        this.replays = replays;
        this.close = close;
        this.start = start;
        this.options = options;
        this.error = error;
        this.readDevices = readDevices;
        batch = new FrameBatch();
        renderer = new WorldRenderer();
        ui = new UiRenderer(new UiFont(font.GetAwaiter().GetResult()));
        // The sound device opens once the first frame is up: the first picture need not wait for it.
        audio = AudioOutput.Silent();
        audio.Muted = options.Mute;
        fullscreen = options.Fullscreen;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        World = first.GetAwaiter().GetResult();
        World.Platform.Fullscreen = fullscreen;
        World.Platform.Host.Muted = audio.Muted;
        if (PointerButtonEvents.Install() is { } problem)
            World.Log.Write($"host: a click shorter than a frame may be missed ({problem})");
    }

    /// <summary>
    /// Opens the window; null (with a line on <paramref name="error"/>) when it cannot be opened. <paramref name="replays"/>
    /// records the run, when given; <paramref name="close"/>, once requested, ends it as the window's close button does.
    /// </summary>
    public static WindowSession? Open(Func<World> start, WindowOptions options, TextWriter error, bool readDevices, ReplaySaver? replays = null,
        CloseRequest? close = null)
    {
        RaylibLog.Install();
        // A full screen's size is not known before the window opens: as large a picture as the count allows.
        if (options.Fullscreen) SoftwareRenderer.Prepare(16384, 16384);
        else SoftwareRenderer.Prepare(options.Width, options.Height);
        // The game and the font's sheet are made while the window opens: neither needs the window, and
        // together they take as long as opening it. The world is only handed over once it is whole. The
        // tunes wait for the first frame; rendered beside the window's opening, they only slow it down.
        Game.SoundBank.HoldMusic();
        var first = Task.Run(start);
        var font = Task.Run(() => FontSheet.FromTrueType(FontFinder.ForThisMachine().Find()));
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // Where a window's units are not its pixels (a Retina screen), it asks for a framebuffer of the screen's
        // own pixels, and the picture is drawn at that size. Elsewhere (X11, Windows) a window is its pixels
        // already, and the flag would only enlarge it by the desktop's scale and clip the picture in window units.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(90, options.Width), Math.Max(160, options.Height), WindowHost.Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tolvar: the window could not be opened");
            // A world nobody will run must not be left building in the background.
            try { first.Wait(); } catch (AggregateException) { }
            Game.SoundBank.ReleaseMusic();
            return null;
        }
        if (options.FitMonitor) WindowHost.FitMonitor();
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        // The scene drops its back faces itself and 2D shapes have no back: GL's culling would only cost.
        Rlgl.DisableBackfaceCulling();
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return new WindowSession(start, first, font, options, error, readDevices, replays, close);
    }

    public World World { get; private set; }

    /// <summary>What the window would remember now: the windowed size, full screen and the master mute.</summary>
    public HostSettings Settings => new() { Width = windowedWidth, Height = windowedHeight, Fullscreen = fullscreen, Mute = audio.Muted };

    /// <summary>Real time unless the command line asked for a fixed step.</summary>
    public float? FixedStep => options.FixedStep;

    public ReplayRecorder? Recorder => replays?.Recorder;

    public bool AdvanceFrame() => Advance(null);

    /// <summary>A frame of exactly <paramref name="seconds"/>, as a replay recorded it, drawn as any other.</summary>
    public bool AdvanceFrameBy(float seconds) => Advance(seconds);

    private bool Advance(float? exact)
    {
        if (over) return false;
        if (Raylib.WindowShouldClose() || World.Platform.QuitRequested || close?.Requested == true)
        {
            // Closing the window is the game's last save point; a quit the game asked for has saved already.
            if (!World.Platform.QuitRequested)
            {
                if (close?.LogLine is { } line) World.Log.Write(line);
                World.Close();
            }
            over = true;
            return false;
        }
        var frameStart = Stopwatch.GetTimestamp();
        var seconds = exact ?? options.FixedStep ?? (frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, frameStart).TotalSeconds);
        last = frameStart;

        if (!fullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        InputMapper.Poll(devices);
        var hostKeys = scriptHostKeys | (InputMapper.HostKeysOf(devices) & (readDevices ? HostKeys.Fullscreen | HostKeys.Mute : HostKeys.Fullscreen));
        scriptHostKeys = HostKeys.None;
        if ((hostKeys & HostKeys.Fullscreen) != 0)
        {
            // Borderless covers the monitor at its own resolution instead of switching its mode to the window's size.
            Raylib.ToggleBorderlessWindowed();
            fullscreen = !fullscreen;
        }
        // The game's settings ask through the platform; the keys above answer there too.
        else if (World.Platform.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = !fullscreen;
        }
        World.Platform.Fullscreen = fullscreen;
        // M is the host's master mute, remembered with the window.
        // The game's settings ask for the mute, vsync and the cap through the platform; M answers there too.
        var controls = World.Platform.Host;
        if ((hostKeys & HostKeys.Mute) != 0) controls.Muted = !controls.Muted;
        audio.Muted = controls.Muted;
        ApplyFramePacing(controls);
        var (width, height) = WindowHost.FramebufferSize();
        if (readDevices)
        {
            var platform = World.Platform;
            platform.Minimized = Raylib.IsWindowMinimized();
            platform.HasFocus = !platform.Minimized && Raylib.IsWindowFocused();
            InputMapper.ReadPointer(World, Letterbox.Picture(width, height, World.Scenes.Main?.Viewport ?? ViewRect.Full), WindowHost.PixelScale(), devices);
            InputMapper.Apply(World, devices);
        }
        else PointerButtonEvents.Clear();
        // Looking away turns the music down; it comes back with the focus.
        audio.MasterVolume = World.Platform.HasFocus ? 1f : UnfocusedVolume;

        // Minimised, the world steps only to see the focus go, and the loop idles instead of spinning. Its idle
        // steps change nothing, so a replay leaves them out.
        var idle = World.Platform.Minimized;
        if (!idle || World.Platform.FocusLost) Recorder?.BeforeStep(World, seconds);
        var simStart = Stopwatch.GetTimestamp();
        World.Step(seconds);
        var simEnd = Stopwatch.GetTimestamp();
        replays?.AfterStep(World);
        audio.Update(World);
        if (idle)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(MinimizedPause);
            return true;
        }

        var lastFrame = options.Frames > 0 && frames + 1 >= options.Frames;
        var renderStart = Stopwatch.GetTimestamp();
        WindowHost.BeginFrame();
        renderer.Render(World, width, height, ui);
        ui.DrawScreen(World, renderer.Picture);
        Rlgl.DrawRenderBatchActive();
        // Only when measuring: waiting for the GPU makes the render figure honest but costs overlap.
        if (options.Stats) GlSync.Finish();
        var renderEnd = Stopwatch.GetTimestamp();
        var saving = 0.0;
        if (lastFrame && options.ScreenshotPath != null)
        {
            screenshotProblem = WindowHost.Save(options.ScreenshotPath);
            screenshotTried = true;
            // Encoding the PNG is the run's business, not the frame's.
            saving = Stopwatch.GetElapsedTime(renderEnd).TotalMilliseconds;
        }
        Raylib.EndDrawing();
        if (frames == 0)
        {
            StartupClock.FirstFrameShown(World.Log);
            StartSound();
        }

        frames++;
        stats.Record(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds - saving,
            Stopwatch.GetElapsedTime(simStart, simEnd).TotalMilliseconds,
            Stopwatch.GetElapsedTime(renderStart, renderEnd).TotalMilliseconds);
        if (lastFrame) over = true;
        return true;
    }

    /// <summary>The tunes' rendering and the sound device, once the first frame is up: on some machines the device takes longer to open than the window.</summary>
    private void StartSound()
    {
        Game.SoundBank.ReleaseMusic();
        var muted = audio.Muted;
        audio = WindowHost.OpenAudio(options, error);
        audio.Muted = muted;
    }

    public bool DrawsFrames => true;

    /// <summary>Full screen and the master mute, asked for by a script's keys: done before the next frame, as the keyboard's are.</summary>
    public void PressHostKeys(HostKeys keys) => scriptHostKeys |= keys;

    /// <summary>Draws the current state once more and saves it: the frame after a swap is not readable.</summary>
    public string? SaveScreenshot(string path) => WindowHost.DrawAndSave(World, renderer, ui, path);

    /// <remarks>The old world's players stop with its last frame: the audio output drops players it no longer sees.</remarks>
    public void Restart()
    {
        World = start();
        World.Platform.Fullscreen = fullscreen;
        World.Platform.Host.Muted = audio.Muted;
        Recorder?.Restarted();
    }

    // Only on a change: each call reaches the driver.
    private void ApplyFramePacing(HostControls controls)
    {
        if (controls.VSync != vsyncApplied)
        {
            if (controls.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncApplied = controls.VSync;
        }
        var cap = Math.Max(0, controls.FrameCap);
        if (cap != capApplied)
        {
            Raylib.SetTargetFPS(cap);
            capApplied = cap;
        }
    }

    /// <summary>Ends the run: the exit screenshot and the figures line; false (with one line on the error writer) when the asked-for screenshot could not be saved.</summary>
    public bool Finish(TextWriter output)
    {
        var path = options.ScreenshotPath;
        if (path != null && !screenshotTried)
        {
            screenshotProblem = WindowHost.DrawAndSave(World, renderer, ui, path);
            screenshotTried = true;
        }
        if (options.Stats) output.WriteLine(stats.Figures().Line());
        if (screenshotProblem == null) return true;
        error.WriteLine($"tolvar: --screenshot: could not write {path}: {screenshotProblem}");
        return false;
    }

    public void Dispose()
    {
        Game.SoundBank.ReleaseMusic();
        audio.Dispose();
        ui.Dispose();
        renderer.Dispose();
        batch.Dispose();
        Raylib.CloseWindow();
    }
}

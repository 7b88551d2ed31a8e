using System.Diagnostics;
using Tolvar.Desktop.Hosting;
using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// Runs the game without a window or an audio device: every frame is <see cref="FixedStep"/> seconds,
/// whatever the machine's speed, so a run is the same every time.
/// </summary>
internal sealed class HeadlessHost : IGameHost
{
    private readonly Func<World> start;
    private readonly float step;
    private readonly int? frameLimit;
    private readonly FrameSamples? samples;
    private readonly ReplaySaver? replays;
    private readonly CloseRequest? close;
    private bool closed;

    /// <param name="start">Makes the game's world: the scene loaded, on its data folder. Called again by <see cref="Restart"/>.</param>
    /// <param name="step">Seconds of every frame.</param>
    /// <param name="frameLimit">The run is over after this many frames, restarts included.</param>
    /// <param name="samples">Where to record each frame's timings, for <c>--stats</c>.</param>
    /// <param name="replays">What records the run and saves it when the game asks, or null.</param>
    /// <param name="close">Ends the run through the game's close path, as a window's close button does, once requested.</param>
    public HeadlessHost(Func<World> start, float step, int? frameLimit = null, FrameSamples? samples = null, ReplaySaver? replays = null,
        CloseRequest? close = null)
    {
        if (!float.IsFinite(step) || step <= 0f) throw new ArgumentOutOfRangeException(nameof(step), step, "a fixed step is above 0 seconds");
        this.start = start;
        this.step = step;
        this.frameLimit = frameLimit;
        this.samples = samples;
        this.replays = replays;
        this.close = close;
        World = start();
    }

    public World World { get; private set; }

    public float? FixedStep => step;

    /// <summary>Frames stepped since the host began, across restarts.</summary>
    public long Frames { get; private set; }

    public ReplayRecorder? Recorder => replays?.Recorder;

    public bool AdvanceFrame() => AdvanceFrameBy(step);

    public bool AdvanceFrameBy(float seconds)
    {
        if (closed || World.Platform.QuitRequested || Frames >= frameLimit) return false;
        if (close?.LogLine is { } line)
        {
            World.Log.Write(line);
            World.Close();
            closed = true;
            return false;
        }
        var begin = Stopwatch.GetTimestamp();
        Recorder?.BeforeStep(World, seconds);
        World.Step(seconds);
        replays?.AfterStep(World);
        Frames++;
        if (samples != null)
        {
            var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            samples.Record(ms, ms, 0);
        }
        return true;
    }

    public bool DrawsFrames => false;

    public string? SaveScreenshot(string path) => "headless runs draw nothing";

    // Nothing of the old world runs again: no quit, no save, just gone, as with a killed process.
    public void Restart()
    {
        World = start();
        Recorder?.Restarted();
    }
}

namespace Tolvar.Desktop.CommandLine;

/// <summary>Everything the command line asks of a run, checked and plain, for the program to pass on.</summary>
internal sealed record HostOptions
{
    /// <summary>The frame time of headless runs when <c>--fixed-step</c> is not given.</summary>
    public const float DefaultFixedStep = 1f / 60f;

    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>One folder for the save, the settings and the log; null for the usual per-user folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>No window and no audio device; frames advance by <see cref="Step"/>.</summary>
    public bool Headless { get; init; }

    /// <summary>The frame time asked for; null lets a window run on real time.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The automation script to run, as named on the command line.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Exit after this many frames; null runs on.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG on exit (windowed runs only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed of every random choice; null picks one per run.</summary>
    public int? Seed { get; init; }

    /// <summary>Start in the walkable scenery scenes instead of the battle game.</summary>
    public bool Scenery { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from <c>--window</c>; otherwise the remembered size applies.</summary>
    public bool WindowGiven { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>The stage number a headless benchmark plays, or null.</summary>
    public int? BenchStage { get; init; }

    /// <summary>Print one line of frame figures on exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Open the window on the host's showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Frames of the engine's load test to step headless, or null when it is not asked for.</summary>
    public int? BenchEngineFrames { get; init; }

    /// <summary>Frames the headless random player plays, checking invariants after each; null when it is not asked for.</summary>
    public int? MonkeyFrames { get; init; }

    /// <summary>Campaign lines to draw as a chart instead of running the game; null when not asked for.</summary>
    public PlotFiles? PlotCampaign { get; init; }

    /// <summary>Play the whole game headless from a new profile with the bot and its spending policy.</summary>
    public bool Campaign { get; init; }

    /// <summary>The fighters and enemy shots of the stress battle; null when it is not asked for.</summary>
    public StressSize? Stress { get; init; }

    /// <summary>Where to write the run's replay at exit (and at each "Save replay"), or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The frame time of a run that steps by a fixed time.</summary>
    public float Step => FixedStep ?? DefaultFixedStep;
}

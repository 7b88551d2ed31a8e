using System.Collections.Concurrent;

namespace Tolvar.Engine;

/// <summary>The kind of device the game runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
}

/// <summary>
/// What the device offers the game: storage, settings, the back key, quitting, the main-thread dispatcher,
/// a seeded random source and the advertising and sign-in services the host installs.
/// </summary>
public sealed class Platform
{
    internal Platform(int seed) => Random = new SeededRandom(seed);

    /// <summary>The folder that holds the save file. The host sets it; tests use a temporary folder.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "Tolvar");

    /// <summary>The device the game runs on. The desktop's Escape key is its back key.</summary>
    public RuntimePlatform Running { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Whether the device has a back key (the desktop maps it to Escape).</summary>
    public bool HasBackKey => true;

    /// <summary>The back key is held down on this frame. The host (or a script) sets it before each frame.</summary>
    public bool BackKeyHeld
    {
        get => backKeyHeld;
        set
        {
            if (value && !backKeyHeld) BackKeyPressed = true;
            backKeyHeld = value;
        }
    }

    /// <summary>
    /// The back key went down for the frame being stepped: true for one frame per press, however long the key
    /// is then held, and for each of two presses even when no frame saw the key up between them.
    /// </summary>
    /// <remarks>
    /// Holding the key down raises it; the host also raises it for a press released before the frame began,
    /// which <see cref="BackKeyHeld"/> no longer shows. The frame clears it at its end.
    /// </remarks>
    public bool BackKeyPressed { get; set; }

    private bool backKeyHeld;

    /// <summary>
    /// The game's window has the keyboard and is in front. The host sets it before each frame (true where the
    /// device has no such notion); going from true to false raises <see cref="FocusLost"/>.
    /// </summary>
    public bool HasFocus
    {
        get => hasFocus;
        set
        {
            if (!value && hasFocus) FocusLost = true;
            hasFocus = value;
        }
    }

    /// <summary>The focus went away for the frame being stepped: true for one frame per loss. The frame clears it at its end.</summary>
    public bool FocusLost { get; set; }

    /// <summary>
    /// The window is minimised: nothing is seen, so nothing goes on. It takes the focus away, and
    /// <see cref="World.Step"/> then steps nothing, except the one frame that sees the focus go, so the game can
    /// pause first.
    /// </summary>
    public bool Minimized
    {
        get => minimized;
        set
        {
            minimized = value;
            if (value) HasFocus = false;
        }
    }

    private bool hasFocus = true;
    private bool minimized;

    /// <summary>Full screen as the game asks for it; a window host applies it and keeps it in step with its own toggles, headless ignores it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The mute, vsync, frame cap and replay the game asks of the host.</summary>
    public HostControls Host { get; } = new();

    /// <summary>
    /// Takes this frame's back-key press for the caller: true once per press, and nothing later in the frame
    /// sees it. A dialog of a service over the game takes the key as a device's own dialogs do.
    /// </summary>
    public bool TakeBackKey()
    {
        if (!BackKeyPressed) return false;
        BackKeyPressed = false;
        return true;
    }

    /// <summary>The settings kept between runs. The host opens the settings folder's; tests keep them in memory.</summary>
    public SettingsStore Settings { get; set; } = SettingsStore.InMemory();

    /// <summary>The advertising service, or null when none is installed.</summary>
    public IAdvertising? Ads { get; set; }

    /// <summary>The game-services sign-in, or null when none is installed.</summary>
    public IGameServices? GameServices { get; set; }

    /// <summary>Set once the game asked to quit; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // A press is seen by the one frame it was made for.
    internal void EndFrame() => BackKeyPressed = FocusLost = false;

    /// <summary>Runs actions posted from any thread at the start of the next frame, on the main thread.</summary>
    public Dispatcher Dispatcher { get; } = new();

    /// <summary>Every random choice of the game comes from here, so a seed reproduces a run.</summary>
    public SeededRandom Random { get; private set; }

    /// <summary>Starts the random source over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => Random = new SeededRandom(seed);
}

/// <summary>A queue of actions from other threads, run by the frame loop on the main thread.</summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Posts <paramref name="action"/> to run at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public int Pending => queue.Count;

    internal void Drain(World world)
    {
        // Only what was posted before this frame began; actions posted while draining wait a frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { world.ReportPlatform("dispatcher", e); }
        }
    }
}

/// <summary>A small, fast, seedable generator (PCG32) whose sequence is the same on every machine and runtime.</summary>
public sealed class SeededRandom
{
    private ulong state;
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    public SeededRandom(int seed)
    {
        state = 0;
        NextUInt();
        state += (ulong)(uint)seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = old * Multiplier + Increment;
        var xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer from <paramref name="min"/> inclusive to <paramref name="max"/> exclusive; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}

namespace Tolvar.Engine;

/// <summary>The world's clock: game time runs at <see cref="TimeScale"/>, real time does not.</summary>
public sealed class GameTime
{
    /// <summary>The longest real frame the clock accepts; longer frames are cut to this.</summary>
    public const float MaxFrame = 0.1f;

    private float timeScale = 1f;

    /// <summary>Game seconds of this frame: <see cref="UnscaledDelta"/> × <see cref="TimeScale"/>.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxFrame"/>.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world began.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>One global scale of game time; 0 freezes game time, timers, routines' game waits, physics and animation.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be finite and not negative");
            timeScale = value;
        }
    }

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDelta = MathF.Min(realSeconds, MaxFrame);
        Delta = UnscaledDelta * timeScale;
        Time += Delta;
        RealTime += UnscaledDelta;
        FrameCount++;
    }
}

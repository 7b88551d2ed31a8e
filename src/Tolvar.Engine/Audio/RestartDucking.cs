namespace Tolvar.Engine;

/// <summary>
/// How loud a channel is heard while its clip is restarted in quick succession. A clip restarted many times a
/// second is heard as a stream of its opening, which grows louder the faster it comes; past
/// <see cref="CalmRate"/> restarts a second the channel is turned down so the stream keeps the loudness it has
/// at that rate. The rate is a running estimate that forgets over about <see cref="Memory"/> seconds.
/// </summary>
public struct RestartDucking
{
    /// <summary>Restarts a second up to which a channel plays at full volume.</summary>
    public const float CalmRate = 4f;

    /// <summary>Seconds over which the rate estimate forgets.</summary>
    public const float Memory = 0.5f;

    private float rate;

    /// <summary>Restarts a second, as last estimated.</summary>
    public readonly float Rate => rate;

    /// <summary>The volume factor for the present rate, 0..1.</summary>
    public readonly float Gain => GainAt(rate);

    /// <summary>The factor a steady stream of <paramref name="restartsPerSecond"/> is heard at.</summary>
    public static float GainAt(float restartsPerSecond) =>
        restartsPerSecond <= CalmRate ? 1f : MathF.Sqrt(CalmRate / restartsPerSecond);

    /// <summary>Counts one restart.</summary>
    public void Restart() => rate += 1f / Memory;

    /// <summary>Lets the estimate forget for <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (seconds > 0f) rate *= MathF.Exp(-seconds / Memory);
    }
}

namespace Tolvar.Engine;

/// <summary>A sound: mono PCM samples in −1..1 at a sample rate.</summary>
/// <remarks>
/// A clip can be made before its samples are (<see cref="Pending"/>): it has its length from the start and is
/// silence until <see cref="Complete"/>, so a long sound can be rendered in the background while players
/// already hold it.
/// </remarks>
public sealed class AudioClip
{
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        ready.SetResult();
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be positive");
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, $"clip '{name}': the length cannot be negative");
        Name = name;
        Samples = new float[sampleCount];
        SampleRate = sampleRate;
    }

    /// <summary>A clip of a known length whose samples are written later, into <see cref="Samples"/>.</summary>
    public static AudioClip Pending(string name, int sampleCount, int sampleRate) => new(name, sampleCount, sampleRate);

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Whether the samples are written; a host plays a clip only from then on.</summary>
    public bool IsReady => ready.Task.IsCompletedSuccessfully;

    /// <summary>Completes when the samples are written (at once for a clip made from its samples).</summary>
    public Task Ready => ready.Task;

    /// <summary>Marks a pending clip's samples as written, from whichever thread wrote them.</summary>
    public void Complete() => ready.TrySetResult();

    /// <summary>Marks a pending clip as never coming: it stays silent, and <see cref="Ready"/> carries the reason.</summary>
    public void Fail(Exception reason) => ready.TrySetException(reason);

    public override string ToString() => Name;
}

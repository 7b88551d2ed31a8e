namespace Tolvar.Desktop.Audio;

/// <summary>
/// Keeps the device's mix under −1 dBFS however many sounds pile up: the gain drops at once to what the loudest
/// sample of a frame allows and recovers over about <see cref="ReleaseSeconds"/>. Anything not finite is silenced.
/// </summary>
/// <remarks>Each clip is mastered under the ceiling on its own; only a crowd of them together reaches it.</remarks>
internal sealed class MasterLimiter(int sampleRate)
{
    /// <summary>The loudest the mix may be: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    public const float ReleaseSeconds = 0.2f;

    private readonly float recover = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float gain = 1f;

    /// <summary>The gain now applied, 0..1.</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> interleaved, int channels)
    {
        for (var f = 0; f + channels <= interleaved.Length; f += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var x = interleaved[f + c];
                if (!float.IsFinite(x)) interleaved[f + c] = x = 0f;
                peak = Math.Max(peak, Math.Abs(x));
            }
            gain += recover * (1f - gain);
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            // The clamp only catches the rounding of the division.
            for (var c = 0; c < channels; c++) interleaved[f + c] = Math.Clamp(interleaved[f + c] * gain, -Ceiling, Ceiling);
        }
    }
}

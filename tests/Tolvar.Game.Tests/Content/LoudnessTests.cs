namespace Tolvar.Game.Tests.Content;

public sealed class LoudnessTests
{
    private const int Rate = SoundBank.SampleRate;

    private static float[] Tone(float hz, float amplitude, float seconds, float silenceAfter = 0f)
    {
        var s = new float[(int)((seconds + silenceAfter) * Rate)];
        for (var i = 0; i < (int)(seconds * Rate); i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return s;
    }

    [Theory]
    // The meter's reference: a full-scale tone near 1 kHz reads −3.01, and loudness follows the level.
    [InlineData(997f, 1f, -3.01)]
    [InlineData(997f, 0.1f, -23.01)]
    // The pre-filter lifts the highs by about 4 dB and takes the deep lows away.
    [InlineData(6000f, 0.1f, -19.25)]
    [InlineData(20f, 0.1f, -37.0)]
    public void A_steady_tone_reads_its_loudness(float hz, float amplitude, double lufs)
    {
        var tone = Tone(hz, amplitude, 3f);

        var within = hz switch { 20f => 3.0, 6000f => 0.5, _ => 0.3 };
        Assert.InRange(Loudness.Integrated(tone, Rate), lufs - within, lufs + within);
        Assert.InRange(Loudness.PeakDbfs(tone), Loudness.Decibels(amplitude) - 0.01, Loudness.Decibels(amplitude) + 0.01);
        Assert.InRange(Loudness.RmsDbfs(tone), Loudness.Decibels(amplitude) - 3.06, Loudness.Decibels(amplitude) - 2.96);
    }

    [Fact]
    public void Silence_around_a_sound_does_not_lower_its_integrated_loudness_but_does_lower_its_rms()
    {
        var alone = Tone(997f, 0.1f, 4f);
        var padded = Tone(997f, 0.1f, 4f, silenceAfter: 12f);

        Assert.InRange(Loudness.Integrated(padded, Rate) - Loudness.Integrated(alone, Rate), -0.3, 0.3);
        Assert.InRange(Loudness.RmsDbfs(alone) - Loudness.RmsDbfs(padded), 6.0, 6.1);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[Rate], Rate));
    }

    [Fact]
    public void A_short_burst_lands_by_its_loudest_window_whatever_follows_it()
    {
        var burst = Tone(997f, 0.5f, 0.1f, silenceAfter: 0.02f);
        var trailing = Tone(997f, 0.5f, 0.1f, silenceAfter: 2f);

        // A tenth of a second in a 400 ms window: a quarter of the tone's power.
        Assert.InRange(Loudness.MomentaryMax(burst, Rate), -9.03 - 6.02 - 0.3, -9.03 - 6.02 + 0.3);
        Assert.InRange(Loudness.MomentaryMax(trailing, Rate) - Loudness.MomentaryMax(burst, Rate), -0.1, 0.1);
    }

    [Fact]
    public void A_loop_is_measured_round_its_seam()
    {
        // A fifth of a second of tone at each end of two seconds: heard looping, it is one sound of 0.4 s.
        var clip = new float[2 * Rate];
        var tone = Tone(997f, 0.5f, 2f);
        var edge = Rate / 5;
        tone.AsSpan(0, edge).CopyTo(clip);
        tone.AsSpan(clip.Length - edge).CopyTo(clip.AsSpan(clip.Length - edge));

        // Seven windows overlap it round the seam, holding a quarter to all of it; cut open, four hold at most half.
        Assert.InRange(Loudness.Integrated(clip, Rate, loop: true), -9.03 - 2.43 - 0.3, -9.03 - 2.43 + 0.3);
        Assert.InRange(Loudness.Integrated(clip, Rate), -9.03 - 4.26 - 0.3, -9.03 - 4.26 + 0.3);
    }
}

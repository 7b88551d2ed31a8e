using Tolvar.Desktop.Audio;

namespace Tolvar.Desktop.Tests.Audio;

public sealed class MasterLimiterTests
{
    private const int Rate = 48000;

    // Interleaved stereo of a tone, the right channel at half the left.
    private static float[] Stereo(float amplitude, float seconds, float hz = 440f)
    {
        var frames = (int)(seconds * Rate);
        var s = new float[2 * frames];
        for (var i = 0; i < frames; i++)
        {
            var x = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
            s[2 * i] = x;
            s[2 * i + 1] = 0.5f * x;
        }
        return s;
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched()
    {
        var limiter = new MasterLimiter(Rate);
        var mix = Stereo(0.85f, 1f);
        var before = (float[])mix.Clone();

        limiter.Process(mix, 2);

        Assert.Equal(before, mix);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(4f)]
    [InlineData(40f)]
    public void A_pile_up_of_sounds_never_passes_minus_one_dbfs_and_keeps_its_shape(float amplitude)
    {
        var limiter = new MasterLimiter(Rate);
        var mix = Stereo(amplitude, 1f);
        var source = (float[])mix.Clone();

        // The device hands the mix over in blocks of a few hundred frames.
        for (var at = 0; at < mix.Length; at += 2 * 441)
            limiter.Process(mix.AsSpan(at, Math.Min(2 * 441, mix.Length - at)), 2);

        Assert.All(mix, x => Assert.InRange(x, -MasterLimiter.Ceiling, MasterLimiter.Ceiling));
        // One gain for both channels, so the balance between them stays.
        for (var i = Rate; i < mix.Length; i += 2)
            if (MathF.Abs(source[i]) > 0.01f) Assert.Equal(0.5f, mix[i + 1] / mix[i], 3);
        // Once the level is found, the tone is turned down whole rather than flattened at the top.
        var secondHalf = mix.AsSpan(mix.Length / 2);
        var top = 0f;
        foreach (var x in secondHalf) top = Math.Max(top, Math.Abs(x));
        Assert.InRange(top, MasterLimiter.Ceiling * 0.97f, MasterLimiter.Ceiling);
    }

    [Fact]
    public void After_a_blast_the_mix_comes_back_to_full_level_within_a_second()
    {
        var limiter = new MasterLimiter(Rate);
        limiter.Process(Stereo(8f, 0.1f), 2);
        Assert.InRange(limiter.Gain, 0f, 0.2f);

        limiter.Process(new float[2 * Rate], 2);

        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_is_silenced_and_does_not_stick()
    {
        var limiter = new MasterLimiter(Rate);
        float[] mix = [float.NaN, 0.2f, float.PositiveInfinity, -0.3f, 0.4f, 0.1f];

        limiter.Process(mix, 2);

        Assert.Equal([0f, 0.2f, 0f, -0.3f, 0.4f, 0.1f], mix);
        Assert.Equal(1f, limiter.Gain);
    }
}

namespace Tolvar.Game;

/// <summary>
/// Level figures of a mono clip: sample peak and RMS in dBFS, and K-weighted loudness in LUFS (the
/// broadcast meter's pre-filter, 400 ms blocks, gated at −70 LUFS and 10 LU under the ungated mean).
/// </summary>
/// <remarks>The mastering step levels clips by these figures, so loud and quiet recipes come out balanced.</remarks>
public static class Loudness
{
    /// <summary>What a silent clip measures.</summary>
    public const double Silence = -200.0;

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;

    public static double Decibels(double amplitude) => amplitude > 0 ? 20.0 * Math.Log10(amplitude) : Silence;

    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return Decibels(peak);
    }

    public static double RmsDbfs(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return Silence;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Decibels(Math.Sqrt(sum / samples.Length));
    }

    /// <summary>
    /// Gated integrated loudness; a clip shorter than one block is measured as one block padded with silence.
    /// With <paramref name="loop"/>, blocks that run past the end wrap round to the start, as a looping tune is heard.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate, bool loop = false)
    {
        var blocks = BlockPowers(samples, rate, loop);
        var sum = 0.0;
        var count = 0;
        foreach (var z in blocks)
            if (Lufs(z) > -70.0) { sum += z; count++; }
        if (count == 0) return Silence;
        var relative = Lufs(sum / count) - 10.0;
        sum = 0.0;
        count = 0;
        foreach (var z in blocks)
            if (Lufs(z) > -70.0 && Lufs(z) > relative) { sum += z; count++; }
        return count == 0 ? Silence : Lufs(sum / count);
    }

    /// <summary>The loudest 400 ms of the clip (the momentary meter's maximum): how loud a short cue lands.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int rate)
    {
        var max = 0.0;
        foreach (var z in BlockPowers(samples, rate, loop: false)) max = Math.Max(max, z);
        return Lufs(max);
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10.0 * Math.Log10(meanSquare) : Silence;

    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int rate, bool loop)
    {
        var weighted = KWeighted(samples, rate, loop);
        var block = (int)Math.Round(BlockSeconds * rate);
        var step = (int)Math.Round(StepSeconds * rate);
        var powers = new List<double>();
        var n = weighted.Length;
        if (n == 0) return powers;
        // Running sums of squares make every block two look-ups.
        var sums = new double[n + 1];
        for (var i = 0; i < n; i++) sums[i + 1] = sums[i] + weighted[i] * weighted[i];
        var starts = loop ? n : Math.Max(1, n - block + 1);
        for (var start = 0; start < starts; start += step)
        {
            var end = start + block;
            var sum = end <= n ? sums[end] - sums[start] : sums[n] - sums[start];
            // A looping clip's block carries on from its start, round as many times as a short clip needs.
            for (var rest = end - n; loop && rest > 0; rest -= n) sum += sums[Math.Min(rest, n)];
            powers.Add(sum / block);
        }
        return powers;
    }

    /// <summary>The K-weighting pre-filter: a high shelf of about +4 dB above 1.7 kHz, then a high-pass at 38 Hz.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate, bool loop)
    {
        var shelf = Shelf(rate);
        var highPass = HighPass(rate);
        var output = new double[samples.Length];
        // A looping clip is filtered once round to settle the filters, so its start follows its own end.
        var rounds = loop ? 2 : 1;
        for (var round = 0; round < rounds; round++)
            for (var i = 0; i < samples.Length; i++)
                output[i] = highPass.Next(shelf.Next(samples[i]));
        return output;
    }

    private static Biquad Shelf(int rate)
    {
        const double gainDb = 3.999843853973347, f0 = 1681.974450955533, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10.0, gainDb / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + k / q + k * k;
        return new Biquad(
            (vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1.0 + k / q + k * k;
        return new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}

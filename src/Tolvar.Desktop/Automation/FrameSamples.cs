namespace Tolvar.Desktop.Automation;

/// <summary>Per-frame timings in fixed buffers (nothing allocated per frame), summarised once at exit.</summary>
internal sealed class FrameSamples
{
    private readonly float[] frame;
    private readonly float[] sim;
    private readonly float[] render;
    private long count;

    /// <param name="capacity">Frames kept; a longer run keeps its latest ones.</param>
    public FrameSamples(int capacity = 1 << 16)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        frame = new float[capacity];
        sim = new float[capacity];
        render = new float[capacity];
    }

    public long Count => count;

    public void Record(double frameMs, double simMs, double renderMs)
    {
        var i = (int)(count % frame.Length);
        frame[i] = (float)frameMs;
        sim[i] = (float)simMs;
        render[i] = (float)renderMs;
        count++;
    }

    public FrameFigures Figures()
    {
        var n = (int)Math.Min(count, frame.Length);
        return new FrameFigures(count, Percentile(frame, n, 0.5), Percentile(frame, n, 0.99), Percentile(sim, n, 0.5),
            Percentile(render, n, 0.5), Percentile(render, n, 0.99));
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0..1) of the first <paramref name="n"/> samples; 0 without samples.</summary>
    public static double Percentile(float[] samples, int n, double p)
    {
        if (n <= 0) return 0;
        var sorted = samples.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * n) - 1;
        return sorted[Math.Clamp(rank, 0, n - 1)];
    }
}

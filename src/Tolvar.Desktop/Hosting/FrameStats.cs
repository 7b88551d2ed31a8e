/*
 * Keeps the frame, simulation and render times of a run and turns them into one line of
 * percentiles. Record fills three parallel ring buffers, one slot per frame across all three, and
 * Summary reads them back through Percentile. Once a run outlasts the capacity, the oldest frames
 * are overwritten, so the percentiles cover only the latest ones while the frame count stays the
 * full total.
 */
using System.Globalization;

namespace Tolvar.Desktop.Hosting;

/// <summary>Per-frame timings kept in fixed buffers (no allocation per frame), summarised once at exit.</summary>
internal sealed class FrameStats
{
    private readonly float[] frame;
    private readonly float[] sim;
    private readonly float[] render;
    private long count;

    public FrameStats(int capacity = 1 << 16)
    {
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

    /// <summary>One line: frames=… frame_ms_p50=… frame_ms_p99=… sim_ms_p50=… render_ms_p50=… render_ms_p99=….</summary>
    public string Summary()
    {
        var n = (int)Math.Min(count, frame.Length);
        var ic = CultureInfo.InvariantCulture;
        return string.Create(ic,
            $"frames={count} frame_ms_p50={Percentile(frame, n, 0.5):0.00} frame_ms_p99={Percentile(frame, n, 0.99):0.00} sim_ms_p50={Percentile(sim, n, 0.5):0.00} render_ms_p50={Percentile(render, n, 0.5):0.00} render_ms_p99={Percentile(render, n, 0.99):0.00}");
    }

    /// <summary>The nearest-rank percentile of the first <paramref name="n"/> samples.</summary>
    public static float Percentile(float[] samples, int n, double p)
    {
        if (n <= 0) return 0f;
        var sorted = samples.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        // Nearest rank counts from 1, hence the minus one: p 0.5 of 5 samples gives rank 3, index
        // 2.
        var rank = (int)Math.Ceiling(p * n) - 1;
        return sorted[Math.Clamp(rank, 0, n - 1)];
    }
}

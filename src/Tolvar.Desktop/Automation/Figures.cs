using System.Globalization;

namespace Tolvar.Desktop.Automation;

/// <summary>The result of a benchmark's battle.</summary>
internal enum BenchResult
{
    Win,
    Lose,
    Timeout,
}

/// <summary>The figures of one <c>--bench</c> run.</summary>
internal sealed record BenchFigures(
    int Stage, long Frames, double SimMsP50, double SimMsP99, long AllocBytesPerFrame, int PeakObjects, BenchResult Result, double GameSeconds)
{
    /// <summary>"stage=70 frames=3600 sim_ms_p50=0.21 sim_ms_p99=0.40 alloc_bytes_per_frame=0 peak_objects=412 result=win game_seconds=61.3".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"stage={Stage} frames={Frames} sim_ms_p50={SimMsP50:0.00} sim_ms_p99={SimMsP99:0.00} alloc_bytes_per_frame={AllocBytesPerFrame} peak_objects={PeakObjects} result={Result.ToString().ToLowerInvariant()} game_seconds={GameSeconds:0.0}");
}

/// <summary>The figures of <c>--stats</c>, in milliseconds: sim is the world's step, render the host's drawing, frame the whole frame.</summary>
internal readonly record struct FrameFigures(long Frames, double FrameMsP50, double FrameMsP99, double SimMsP50, double RenderMsP50, double RenderMsP99)
{
    /// <summary>"frames=600 frame_ms_p50=16.7 frame_ms_p99=18.2 sim_ms_p50=0.20 render_ms_p50=6.1 render_ms_p99=8.0".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Frames} frame_ms_p50={FrameMsP50:0.0} frame_ms_p99={FrameMsP99:0.0} sim_ms_p50={SimMsP50:0.00} render_ms_p50={RenderMsP50:0.0} render_ms_p99={RenderMsP99:0.0}");
}

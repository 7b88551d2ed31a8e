/*
 * Pins the text of the stats and bench lines, and the way FrameSamples turns recorded frames into
 * figures. The line tests build the figures by hand, so they depend on formatting alone; the
 * others go through FrameSamples.
 */
using Tolvar.Desktop.Automation;

namespace Tolvar.Desktop.Tests.Automation;

public class FiguresTests
{
    [Fact]
    public void The_stats_line_reads_as_documented()
    {
        // Inputs carry more digits than are printed, so rounding shows: 16.71 becomes 16.7 and
        // 0.204 becomes 0.20.
        var line = new FrameFigures(600, 16.71, 18.24, 0.204, 6.12, 8.0).Line();

        Assert.Equal("frames=600 frame_ms_p50=16.7 frame_ms_p99=18.2 sim_ms_p50=0.20 render_ms_p50=6.1 render_ms_p99=8.0", line);
    }

    [Fact]
    public void The_bench_line_reads_as_documented()
    {
        var line = new BenchFigures(70, 3600, 0.213, 0.4, 0, 412, BenchResult.Win, 61.31).Line();

        Assert.Equal("stage=70 frames=3600 sim_ms_p50=0.21 sim_ms_p99=0.40 alloc_bytes_per_frame=0 peak_objects=412 result=win game_seconds=61.3", line);
    }

    [Fact]
    public void Percentiles_come_from_the_latest_frames_kept()
    {
        var samples = new FrameSamples(capacity: 8);
        for (var i = 1; i <= 10; i++) samples.Record(frameMs: i, simMs: i * 0.1, renderMs: 0);

        var figures = samples.Figures();

        // All ten frames count; the percentiles come from the eight most recent (3..10).
        Assert.Equal(10, figures.Frames);
        // The fourth of the eight kept values, not the 6.5 that averaging the middle two would
        // give.
        Assert.Equal(6, figures.FrameMsP50);
        Assert.Equal(10, figures.FrameMsP99);
        // Compared to five places because 6 * 0.1 is not exactly 0.6 in a double.
        Assert.Equal(0.6, figures.SimMsP50, 5);
    }

    [Fact]
    public void No_frames_give_zero_figures()
    {
        Assert.Equal("frames=0 frame_ms_p50=0.0 frame_ms_p99=0.0 sim_ms_p50=0.00 render_ms_p50=0.0 render_ms_p99=0.0", new FrameSamples().Figures().Line());
    }
}

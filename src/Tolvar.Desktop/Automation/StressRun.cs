using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;
using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// A run with <c>--stress</c>: the <see cref="StressScene"/> in a window (until it closes or <c>--frames</c> run
/// out) or headless (for <c>--frames</c>), on a temporary data folder, so no player's save is touched.
/// </summary>
internal static class StressRun
{
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var size = options.Stress ?? throw new ArgumentException("not a --stress run", nameof(options));
        // Checked before anything is written, so a run without a usable display leaves no trace.
        if (!options.Headless && WindowHost.DisplayProblem() is { } missing)
        {
            error.WriteLine(missing);
            return HostCommandLine.WrongUsage;
        }
        using var folder = RunFolder.Open(options with { DataDir = null }, "tolvar-stress-", error);
        if (folder == null) return HostCommandLine.WrongUsage;
        using var log = new FileLogSink(folder.Path, error);
        var seed = options.Seed ?? 1;
        World Start() => StressScene.Start(log, seed, folder.Path, size.Fighters, size.Shots);

        if (options.Headless)
        {
            var samples = options.Stats ? new FrameSamples() : null;
            var host = new HeadlessHost(Start, options.Step, options.Frames, samples);
            while (host.AdvanceFrame()) { }
            if (samples != null) output.WriteLine(samples.Figures().Line());
            return 0;
        }
        var window = WindowOptions.From(options);
        return WindowHost.Run(Start, window, output, error, script: null);
    }
}

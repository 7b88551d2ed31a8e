using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;

namespace Tolvar.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var outcome = HostCommandLine.Parse(args);
        if (outcome.Options is not { } options) return outcome.Finish(Console.Out, Console.Error);

        if (options.BenchEngineFrames is { } benchFrames) return Bench.EngineBench.Run(benchFrames, Console.Out);
        if (options.Headless || options.BenchStage != null) return HeadlessRun.Run(options, Console.Out, Console.Error);
        if (options.ScriptPath != null)
        {
            // TODO: run scripts in the window once the window host drives them; until then they run headless.
            Console.Error.WriteLine("tolvar: --script runs with --headless for now");
            return HostCommandLine.WrongUsage;
        }

        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath,
            Stats = options.Stats,
            Mute = options.Mute,
            Fullscreen = options.Fullscreen,
        };
        if (options.Showcase) return WindowHost.Run(ShowcaseScene.Create(), window, Console.Out, Console.Error);

        // Checked before anything is written, so a run without a display leaves no trace.
        if (WindowHost.MissingDisplay(Environment.GetEnvironmentVariable) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return HostCommandLine.WrongUsage;
        }
        var paths = DataPaths.ForThisMachine(options.DataDir);
        if (!paths.TryCreate(out var problem))
        {
            Console.Error.WriteLine($"tolvar: {problem}");
            return HostCommandLine.WrongUsage;
        }
        using var log = new FileLogSink(paths.LogFolder);
        var world = HeadlessRun.StartGame(log, options.Seed ?? Random.Shared.Next(), paths.SaveFolder);
        return WindowHost.Run(world, window, Console.Out, Console.Error);
    }
}

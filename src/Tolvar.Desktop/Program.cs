using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A terminal closed under the run (SIGHUP) must not keep the run from closing as its window would.
        Console.SetOut(new TerminalWriter(Console.Out));
        Console.SetError(new TerminalWriter(Console.Error));
        var outcome = HostCommandLine.Parse(args);
        if (outcome.Options is not { } options) return outcome.Finish(Console.Out, Console.Error);

        if (options.PlotCampaign is { } plot) return Plotting.CampaignPlot.Run(plot.Lines, plot.Picture, Console.In, Console.Error);

        if (options.BenchEngineFrames is { } benchFrames) return Bench.EngineBench.Run(benchFrames, Console.Out);
        if (options.Stress != null) return StressRun.Run(options, Console.Out, Console.Error);
        if (options.Campaign) return CampaignRun.Run(options, Console.Out, Console.Error);
        if (options.Headless || options.BenchStage != null || options.MonkeyFrames != null) return HeadlessRun.Run(options, Console.Out, Console.Error, new BattleBot());
        var window = WindowOptions.From(options);
        if (options.Showcase) return WindowHost.Run(ShowcaseScene.Create(), window, Console.Out, Console.Error);

        // Checked before anything is written, so a run without a usable display leaves no trace.
        if (WindowHost.DisplayProblem() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return HostCommandLine.WrongUsage;
        }
        // Read before the window opens, so a wrong script costs nothing and touches no file.
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptFailure failure)
            {
                Console.Error.WriteLine(failure.Message);
                return failure.ExitCode;
            }
        }
        if (HeadlessRun.RunSeed(options, script, out var seed) is { } seedProblem)
        {
            Console.Error.WriteLine(seedProblem);
            return HostCommandLine.WrongUsage;
        }
        var paths = DataPaths.ForThisMachine(options.DataDir);
        if (!paths.TryCreate(out var problem))
        {
            Console.Error.WriteLine($"tolvar: {problem}");
            return HostCommandLine.WrongUsage;
        }
        if (!DataFolderLock.TryTake(paths.SaveFolder, Console.Error, out var folderLock)) return HostCommandLine.WrongUsage;
        using var heldLock = folderLock;
        // The command line wins over what the window remembers; a scripted run leaves the memory alone.
        var remembered = HostSettings.Load(paths.SettingsFolder, Console.Error);
        window = window with
        {
            Width = options.WindowGiven ? options.Width : remembered.Width,
            Height = options.WindowGiven ? options.Height : remembered.Height,
            FitMonitor = !options.WindowGiven && !HostSettings.RemembersSize(paths.SettingsFolder, Console.Error),
            Fullscreen = options.Fullscreen || remembered.Fullscreen,
            Mute = options.Mute || remembered.Mute,
        };
        Action<HostSettings>? remember = script == null ? settings => settings.Save(paths.SettingsFolder, Console.Error) : null;
        using var log = new FileLogSink(paths.LogFolder);
        var scenery = HeadlessRun.StartsInScenery(options, script);
        var scene = scenery ? HeadlessRun.SceneryIndex : GameScene.BuildIndex;
        var replays = new ReplaySaver(new ReplayRecorder(seed, scenery, HeadlessRun.StartOptions(options)), options.RecordPath);
        World Start() => HeadlessRun.StartGame(log, seed, paths.SaveFolder, scene, paths.SettingsFolder, askSignIn: script == null);
        return WindowHost.Run(Start, window, Console.Out, Console.Error, script, new BattleBot(), remember, replays, options.RecordPath);
    }
}

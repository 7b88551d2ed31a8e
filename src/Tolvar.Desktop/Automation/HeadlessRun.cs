using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>A run with <c>--headless</c> (or <c>--bench</c>): the game without a window, a script or a number of frames, then exit.</summary>
internal static class HeadlessRun
{
    public const string BenchNotBuilt = "tolvar: --bench needs the battle bot, which is not built yet";

    /// <summary>The first of the walkable scenery scenes' build indexes.</summary>
    public const int SceneryIndex = 1;

    /// <summary>Runs <paramref name="options"/> headless and returns the exit code; every failure is one line on <paramref name="error"/>.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, IAutoPlayer? autoPlayer = null)
    {
        if (options.BenchStage != null)
        {
            error.WriteLine(BenchNotBuilt);
            return HostCommandLine.WrongUsage;
        }

        // Read before the game starts, so a wrong script costs nothing and touches no file.
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptFailure failure)
            {
                error.WriteLine(failure.Message);
                return failure.ExitCode;
            }
        }

        var scene = options.Scenery ? SceneryIndex : GameScene.BuildIndex;
        if (!HasScene(scene))
        {
            error.WriteLine("tolvar: --scenery: the scenery scenes are not built yet");
            return HostCommandLine.WrongUsage;
        }

        var paths = DataPaths.ForThisMachine(options.DataDir);
        if (!paths.TryCreate(out var problem))
        {
            error.WriteLine($"tolvar: {problem}");
            return HostCommandLine.WrongUsage;
        }

        using var log = new FileLogSink(paths.LogFolder, error);
        var seed = options.Seed ?? Random.Shared.Next();
        var samples = options.Stats ? new FrameSamples() : null;
        var host = new HeadlessHost(() => StartGame(log, seed, paths.SaveFolder, scene), options.Step, options.Frames, samples);

        var exitCode = 0;
        if (script != null)
        {
            var result = new ScriptRunner(script, host, autoPlayer).Run();
            if (result.Message != null) error.WriteLine(result.Message);
            exitCode = result.ExitCode;
        }
        else
        {
            while (host.AdvanceFrame()) { }
        }
        if (samples != null) output.WriteLine(samples.Figures().Line());
        return exitCode;
    }

    /// <summary>A new world with the game's scenes registered and <paramref name="scene"/> loaded, saving in <paramref name="saveFolder"/>.</summary>
    public static World StartGame(ILogSink log, int seed, string saveFolder, int scene = GameScene.BuildIndex)
    {
        var world = new World(log, seed);
        world.Platform.DataFolder = saveFolder;
        GameScene.Register(world);
        world.Scenes.LoadNow(scene);
        return world;
    }

    private static bool HasScene(int scene)
    {
        var probe = new World(new ConsoleLogSink());
        GameScene.Register(probe);
        return probe.Scenes.Contains(scene);
    }
}

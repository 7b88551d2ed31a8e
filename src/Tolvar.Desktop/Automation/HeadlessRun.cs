using System.Diagnostics;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>A run with <c>--headless</c> (or <c>--bench</c>): the game without a window, a script or a number of frames, then exit.</summary>
internal static class HeadlessRun
{
    /// <summary>The longest battle a benchmark plays, in frames.</summary>
    public const int BenchFrameLimit = 3600;

    /// <summary>Frames of a battle left out of the allocation figure: the launch and the countdown.</summary>
    public const int BenchWarmUpFrames = 120;

    /// <summary>The scene the walkable scenery starts in: it holds "__GameManager", which goes on to the village.</summary>
    public const int SceneryIndex = SceneryScenes.Boot;

    /// <summary>Runs <paramref name="options"/> headless and returns the exit code; every failure is one line on <paramref name="error"/>.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, IAutoPlayer? autoPlayer = null)
    {
        if (options.MonkeyFrames is { } monkeyFrames) return Monkey.Run(options, monkeyFrames, output, error, autoPlayer ?? new BattleBot());
        if (options.BenchStage is { } stage)
        {
            output.WriteLine(Bench(stage, options.Step, options.Seed ?? 1, autoPlayer ?? new BattleBot(), error).Line());
            return 0;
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
            if (ScriptRunner.NeedsWindow(script) is { } headless)
            {
                error.WriteLine(headless.Message);
                return headless.ExitCode;
            }
        }

        if (RunSeed(options, script, out var seed) is { } seedProblem)
        {
            error.WriteLine(seedProblem);
            return HostCommandLine.WrongUsage;
        }
        var scenery = StartsInScenery(options, script);
        var scene = scenery ? SceneryIndex : GameScene.BuildIndex;

        var paths = DataPaths.ForThisMachine(options.DataDir);
        if (!paths.TryCreate(out var problem))
        {
            error.WriteLine($"tolvar: {problem}");
            return HostCommandLine.WrongUsage;
        }
        // Held across the script's restarts too: they start the game again in this process.
        if (!DataFolderLock.TryTake(paths.SaveFolder, error, out var folderLock)) return HostCommandLine.WrongUsage;
        using var heldLock = folderLock;

        using var log = new FileLogSink(paths.LogFolder, error);
        var samples = options.Stats ? new FrameSamples() : null;
        var replays = new ReplaySaver(new ReplayRecorder(seed, scenery, StartOptions(options)), options.RecordPath);
        // From here on an interrupt closes the game as a window's close button does: it saves, and the record is written.
        using var signals = CloseSignals.Listen();
        var host = new HeadlessHost(() => StartGame(log, seed, paths.SaveFolder, scene, paths.SettingsFolder, askSignIn: false), options.Step, options.Frames, samples, replays,
            signals.Request);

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
        if (!WriteRecord(options.RecordPath, replays.Recorder, error) && exitCode == 0) exitCode = ScriptFailure.Failed;
        return exitCode;
    }

    /// <summary>The run's seed: the replay's, the command line's or a new one; a line saying why not when the two disagree.</summary>
    public static string? RunSeed(HostOptions options, Script? script, out int seed)
    {
        seed = script?.Seed ?? options.Seed ?? Random.Shared.Next();
        return script?.Seed is { } replay && options.Seed is { } given && replay != given
            ? $"tolvar: {script.Name} replays seed {replay}, and --seed asks for {given}: give one of them"
            : null;
    }

    /// <summary>Whether the run starts in the walkable scenery: the replay's start line, else <c>--scenery</c>.</summary>
    public static bool StartsInScenery(HostOptions options, Script? script) => script?.StartsInScenery ?? options.Scenery;

    /// <summary>The options that shape how a run starts, as the command line gives them, for a replay's header.</summary>
    public static string StartOptions(HostOptions o)
    {
        var parts = new List<string>();
        if (o.Headless) parts.Add("--headless");
        if (o.FixedStep is { } step) parts.Add("--fixed-step " + step.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        if (o.Scenery) parts.Add("--scenery");
        if (o.WindowGiven) parts.Add($"--window {o.Width}x{o.Height}");
        if (o.Fullscreen) parts.Add("--fullscreen");
        if (o.Mute) parts.Add("--mute");
        if (o.ScriptPath != null) parts.Add("--script " + Path.GetFileName(o.ScriptPath));
        if (o.Frames is { } frames) parts.Add("--frames " + frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    /// <summary>Writes the replay to the <c>--record</c> file at the end of a run; false, with one line, when it could not be written.</summary>
    public static bool WriteRecord(string? path, ReplayRecorder recorder, TextWriter error)
    {
        if (path == null) return true;
        if (recorder.Write(path) is not { } problem) return true;
        error.WriteLine($"tolvar: --record: could not write {path}: {problem}");
        return false;
    }

    /// <summary>
    /// A new world with the game's scenes registered and <paramref name="scene"/> loaded, saving in
    /// <paramref name="saveFolder"/>, its settings in <paramref name="settingsFolder"/> (by default the save's
    /// folder, as with <c>--data-dir</c>), with the local advertising and sign-in services; the sign-in asks a
    /// first run's player only when <paramref name="askSignIn"/> is set (a run a player plays).
    /// </summary>
    public static World StartGame(ILogSink log, int seed, string saveFolder, int scene = GameScene.BuildIndex, string? settingsFolder = null,
        bool askSignIn = true)
    {
        var world = new World(log, seed);
        world.Platform.DataFolder = saveFolder;
        world.Platform.Settings = SettingsStore.Open(settingsFolder ?? saveFolder, line => log.Write("settings: " + line));
        LocalServices.Install(world, askSignIn);
        GameScene.Register(world);
        world.Scenes.LoadNow(scene);
        return world;
    }

    /// <summary>
    /// Plays <paramref name="stage"/> twice on a fresh game with a <see cref="Veteran"/> profile in a temporary data
    /// folder, with <paramref name="bot"/> on the stick, each battle until the win or lose panel shows or
    /// <see cref="BenchFrameLimit"/> frames have passed, and returns the figures of the second. The first battle
    /// of a session builds what the game keeps for the next ones (allies, numbers, shots, their first clips);
    /// the second one is the steady state every later battle runs in. The data folder is made in
    /// <paramref name="tempRoot"/> (default: the system's temporary folder) and removed afterwards.
    /// </summary>
    public static BenchFigures Bench(int stage, float step, int seed, IAutoPlayer bot, TextWriter error, string? tempRoot = null)
    {
        var folder = Path.Combine(tempRoot ?? Path.GetTempPath(), "tolvar-bench-" + Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        try
        {
            using var log = new FileLogSink(folder, error);
            var world = StartGame(log, seed, folder);
            var manager = world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;
            world.Step(step);
            Veteran(manager);
            var sim = new double[BenchFrameLimit];
            PlayBattle(world, manager, stage, step, bot, sim);
            manager.PauseExit();
            for (var i = 0; i < 10; i++) world.Step(step);
            return PlayBattle(world, manager, stage, step, bot, sim);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static BenchFigures PlayBattle(World world, Manager manager, int stage, float step, IAutoPlayer bot, double[] sim)
    {
        Launch(manager, "GameStart" + stage);
        Launch(manager, "GameGo" + StageCatalogue.ArenaOf(stage));
        var startTime = world.Time.Time;
        var result = BenchResult.Timeout;
        var peak = world.ObjectCount;
        long allocated = 0;
        var frames = 0;
        while (frames < BenchFrameLimit)
        {
            // The bot's bytes count too: it runs every frame of every scripted battle.
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Steer(world);
            var started = Stopwatch.GetTimestamp();
            world.Step(step);
            sim[frames] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (frames >= BenchWarmUpFrames) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            peak = Math.Max(peak, world.ObjectCount);
            if (manager.win is { ActiveInScene: true }) { result = BenchResult.Win; break; }
            if (manager.lose is { ActiveInScene: true }) { result = BenchResult.Lose; break; }
        }
        Array.Sort(sim, 0, frames);
        var measured = Math.Max(1, frames - BenchWarmUpFrames);
        return new BenchFigures(stage, frames, Percentile(sim, frames, 0.5), Percentile(sim, frames, 0.99),
            allocated / measured, peak, result, world.Time.Time - startTime);
    }

    /// <summary>Upgrades Veteran profile applies to each stat with money.</summary>
    public const int VeteranStatUpgrades = 100;

    /// <summary>
    /// A profile that has played for a long while, bought through the shop's own operations: every skill at its
    /// cap, <see cref="VeteranStatUpgrades"/> of each stat upgrade, and the last sword owned, in hand and upgraded to its cap. The
    /// last stages are a battle for it, not a loss within seconds, so their figures measure a fight.
    /// </summary>
    public static void Veteran(Manager manager)
    {
        manager.money = 1e12f;
        manager.skillPoint = 1e6f;
        for (var i = 0; i < 100; i++)
        {
            manager.HpSkill(); manager.DmgSkill(); manager.AllySpeedSkill(); manager.PosionSkill(); manager.AllyDmg();
            manager.AllyHp(); manager.AllyStart(); manager.BulletAdd(); manager.BloodSkill();
        }
        for (var i = 0; i < VeteranStatUpgrades; i++)
        {
            manager.Hp(); manager.AllyHp_Upgrade(); manager.AllyDamage_Upgrade();
        }
        // Bought with rubies long ago: only an owned sword can be taken in hand.
        manager.sword_ing16 = false;
        manager.Sword16();
        for (var i = 0; i < 200; i++) manager.Sword16_Upgrade();
    }

    // Exactly as the stage's map button and the arena's go button would.
    internal static void Launch(Manager manager, string operation) =>
        typeof(Manager).GetMethod(operation, Type.EmptyTypes)!.Invoke(manager, null);

    private static double Percentile(double[] sorted, int count, double p) =>
        count == 0 ? 0 : sorted[Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1)];
}

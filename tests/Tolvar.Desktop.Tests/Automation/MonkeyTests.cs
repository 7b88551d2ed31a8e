/*
 * Plays Monkey on headless games and judges the MonkeyReport it returns. Play gives each run its
 * own temporary folder and log, so two runs with one seed can be compared by their report lines.
 * Two tests pass a start function of their own instead, one to plant a failing behaviour and one
 * to enter the scenery before the monkey's first frame. The game and the monkey must be given the
 * same MonkeyLog, since errors logged by the game are what the logged-error invariant reads.
 */
using System.Globalization;
using Tolvar.Desktop.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>
/// The monkey plays the real game. In CI four seeds share 100,000 frames; the environment variable
/// <c>TOLVAR_MONKEY_FRAMES</c> sets another total for a long run (<c>TOLVAR_MONKEY_FRAMES=1000000 dotnet test
/// --filter Monkey</c>), split evenly over the seeds.
/// </summary>
public sealed class MonkeyTests
{
    public const string FramesVariable = "TOLVAR_MONKEY_FRAMES";

    private const int DefaultFrames = 100_000;

    private static readonly int[] Seeds = [1, 2, 3, 4];

    public static TheoryData<int> SeedCases() => [.. Seeds];

    [Theory]
    [MemberData(nameof(SeedCases))]
    public void The_monkey_plays_battles_and_breaks_no_invariant(int seed)
    {
        var report = Play(seed, FramesPerSeed(), MonkeyInvariant.All);

        // The report line serves as the failure message, because it names the frame and seed
        // needed to play the run again.
        Assert.True(report.Violation == null, report.Line());
        // A monkey that never got into a battle or pressed anything would pass without having tested much.
        Assert.True(report.Battles > 0 && report.Clicks > 0, report.Line());
    }

    [Fact]
    public void A_seed_plays_the_same_run_every_time_and_another_seed_another()
    {
        var first = Play(5, 6000, MonkeyInvariant.All);

        // Rules out a match between two runs that never reached a battle.
        Assert.True(first.Battles > 0, first.Line());
        Assert.Equal(first.Line(), Play(5, 6000, MonkeyInvariant.All).Line());
        Assert.NotEqual(first.Line(), Play(6, 6000, MonkeyInvariant.All).Line());
    }

    [Fact]
    public void The_monkey_stops_on_the_first_logged_error_and_names_its_frame_seed_and_cause()
    {
        using var temp = new TempFolder();
        var log = new MonkeyLog(new CollectingLog());
        World Start()
        {
            var world = HeadlessRun.StartGame(log, 7, temp.Path);
            // Added while the world is being started, so its own update count keeps step with the
            // monkey's frame count and both say 40.
            world.CreateObject("Faulty").AddComponent<Faulty>();
            return world;
        }

        var report = new Monkey(Start, 1f / 60f, 7, MonkeyInvariant.All, log, new BattleBot()).Play(1000);

        Assert.Equal(
            $"monkey frame={Faulty.FailingFrame} seed=7 invariant=logged-error errors=1 first=\"error in 'Faulty' Faulty.Update: System.InvalidOperationException: broken on purpose\"",
            report.Line());
    }

    [Fact]
    public void A_monkey_sent_into_the_scenery_walks_it_comes_back_by_the_back_key_and_plays_on_with_every_check()
    {
        using var temp = new TempFolder();
        var log = new MonkeyLog(new CollectingLog());
        var loads = new List<int>();
        World Start()
        {
            var world = HeadlessRun.StartGame(log, 3, temp.Path);
            // Subscribed after StartGame, so the list begins with the loads that follow the game's
            // own start. A later start finds the list filled and does not enter the scenery again.
            world.Scenes.Loaded += loads.Add;
            // As the settings page's button does.
            if (loads.Count == 0) world.Find(SceneryEntrance.ObjectName)!.GetComponent<SceneryEntrance>()!.Enter();
            return world;
        }

        var report = new Monkey(Start, 1f / 60f, 3, MonkeyInvariant.All, log, new BattleBot()).Play(4000);

        Assert.Null(report.Violation);
        // Three loads are the least that a round trip takes: the scenery's boot scene, the
        // village, and the game scene again.
        Assert.True(loads.Count >= 3, $"scenes loaded: {string.Join(", ", loads)}");
        Assert.Equal([SceneryScenes.Boot, SceneryScenes.Village], loads.Take(2));
        Assert.Contains(GameScene.BuildIndex, loads.Skip(2));
    }

    private static MonkeyReport Play(int seed, int frames, MonkeyInvariant invariants)
    {
        using var temp = new TempFolder();
        var log = new MonkeyLog(new CollectingLog());
        // The start function captures the folder, so a game started again within the run finds the
        // same profile. The folder is removed after Play has returned.
        return new Monkey(() => HeadlessRun.StartGame(log, seed, temp.Path), 1f / 60f, seed, invariants, log, new BattleBot()).Play(frames);
    }

    private static int FramesPerSeed()
    {
        var asked = Environment.GetEnvironmentVariable(FramesVariable);
        // NumberStyles.None takes digits alone, so an unset variable, "+5", "1,000" or a number
        // too large for an int falls back to the default, as does 0.
        var total = int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultFrames;
        // The division drops the remainder: the default gives 25,000 frames a seed, 10 gives 2,
        // and 3 would give 0 but is raised to 1.
        return Math.Max(1, total / Seeds.Length);
    }

    /// <summary>Throws in its update on one frame, as a faulty behaviour of the game would.</summary>
    private sealed class Faulty : Behaviour
    {
        public const int FailingFrame = 40;

        private int frames;

        protected override void Update()
        {
            // Equality, not at-least, makes it throw once; later updates pass.
            if (++frames == FailingFrame) throw new InvalidOperationException("broken on purpose");
        }
    }
}

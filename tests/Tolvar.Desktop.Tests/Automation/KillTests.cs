using System.Diagnostics;
using Tolvar.Desktop.Automation;
using Tolvar.Game;
using Xunit.Abstractions;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>
/// The real game, killed with SIGKILL at random moments while it saves as fast as it can, then started
/// again on the same folder: the profile must load whole, hold every save that was seen on disk, and leave
/// nothing of an interrupted save behind.
/// </summary>
/// <remarks>
/// <see cref="CiKills"/> kills by default, spread over <see cref="Lanes"/> folders played side by side;
/// <c>TOLVAR_KILLS=200</c> (or any number) asks for more. The moments come from a fixed seed per lane, so a
/// run is the same sequence of choices each time; the machine's speed only moves where in a save they land.
/// </remarks>
public sealed class KillTests(ITestOutputHelper output)
{
    public const int CiKills = 50;

    public const int Lanes = 4;

    // Every line buys an ally hit-point upgrade, a save point whose price rises by 5,000 each time.
    private const string Progress = "_allyhp_coin";

    private const int Purchases = 20000;

    // What a folder may hold once the game has started again on it.
    private static readonly string[] Allowed = ["Tolvar.txt", "Tolvar.txt.bak", "tolvar.lock", "tolvar.log", "tolvar.log.old"];

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("TOLVAR_KILLS"), out var n) && n > 0 ? n : CiKills;

    [Fact]
    public void A_game_killed_at_any_moment_starts_again_on_a_whole_profile_with_no_save_lost_and_nothing_left_over()
    {
        using var temp = new TempFolder();
        var script = temp.Write("buy.txt", string.Concat(Enumerable.Repeat("call \"Stage 1-1\" AllyHp_Upgrade\nframes 1\n", Purchases)));
        var kills = Kills;
        var clock = Stopwatch.StartNew();

        var survived = new int[Lanes];
        Parallel.For(0, Lanes, lane =>
            survived[lane] = Lane(temp[$"lane{lane}"], script, kills / Lanes + (lane < kills % Lanes ? 1 : 0), seed: 101 + lane));

        Assert.Equal(kills, survived.Sum());
        output.WriteLine($"{kills} kills survived in {clock.Elapsed.TotalSeconds:F1} s over {Lanes} folders");
    }

    private static int Lane(string folder, string script, int kills, int seed)
    {
        // Money for every purchase of every run: the price only grows.
        GameProcess.Seed(folder, m => m.money = 1e15f);
        var random = new Random(seed);
        var seen = GameProcess.Saved(folder, Progress)!.Value;
        for (var kill = 0; kill < kills; kill++)
        {
            using (var game = new GameProcess(folder, script))
            {
                // One kill in four at any moment from the start, start-up and the first load included; the
                // others once the run is saving, up to a few dozen saves later.
                var early = random.Next(4) == 0;
                var delay = TimeSpan.FromMilliseconds(random.Next(early ? 800 : 200));
                if (!early) seen = WaitForProgress(game, folder, seen);
                seen = Watch(game, folder, seen, delay);
                Assert.False(game.HasExited, $"the run ended before it was killed: {game.Error}");
                game.Kill();
            }
            var loaded = StartAgain(folder);
            Assert.True(loaded >= seen, $"kill {kill}: {Progress} {seen} was on disk, {loaded} loaded");
            AssertNothingLeftOver(folder, kill);
            seen = loaded;
        }
        return kills;
    }

    // The highest progress on disk while the run goes on for `delay`.
    private static float Watch(GameProcess game, string folder, float seen, TimeSpan delay)
    {
        var clock = Stopwatch.StartNew();
        do seen = Math.Max(seen, GameProcess.Saved(folder, Progress)!.Value);
        while (clock.Elapsed < delay && !game.HasExited);
        return seen;
    }

    private static float WaitForProgress(GameProcess game, string folder, float seen)
    {
        var clock = Stopwatch.StartNew();
        while (GameProcess.Saved(folder, Progress)!.Value <= seen)
        {
            Assert.False(game.HasExited, $"the run ended without saving: {game.Error}");
            Assert.True(clock.Elapsed < GameProcess.Guard, "the run never saved");
            Thread.Sleep(1);
        }
        return GameProcess.Saved(folder, Progress)!.Value;
    }

    // The game's own start-up on the folder: it may only say that it cleared an interrupted save.
    private static float StartAgain(string folder)
    {
        var log = new CollectingLog();
        var world = HeadlessRun.StartGame(log, seed: 1, folder);
        world.Step(1f / 60f);
        Assert.All(log.Lines, line => Assert.StartsWith("save: removed what an interrupted save left", line, StringComparison.Ordinal));
        return world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!.allyhp_coin;
    }

    private static void AssertNothingLeftOver(string folder, int kill)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
            Assert.True(Allowed.Contains(Path.GetFileName(entry)), $"kill {kill} left {Path.GetFileName(entry)}");

        // The backup, when there is one, is a whole profile too: loaded on its own, it says nothing.
        var bak = Path.Combine(folder, "Tolvar.txt.bak");
        if (!File.Exists(bak)) return;
        using var alone = new TempFolder();
        File.Copy(bak, alone["Tolvar.txt"]);
        var log = new CollectingLog();
        var world = HeadlessRun.StartGame(log, seed: 1, alone.Path);
        world.Step(1f / 60f);
        Assert.Empty(log.Lines);
        Assert.Equal(1e15f, world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!.money, 1e13f);
    }
}

using System.Diagnostics;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.CommandLine;

/// <summary>One game per data folder: a second one says so and leaves, the first plays on.</summary>
public sealed class DataFolderLockTests
{
    private const string Progress = "_allyhp_coin";

    private static readonly string[] FirstRunFiles = ["Tolvar.txt", "Tolvar.txt.bak", DataFolderLock.FileName];

    // The price of the ally hit-point upgrade after the first purchase, and after the second.
    private const float AfterOne = 6200f, AfterTwo = 11200f;

    public static TheoryData<string> SecondRuns()
    {
        var data = new TheoryData<string> { "headless", "monkey" };
        // The window host checks the lock before it opens a window, so it needs a display only to get that far.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) data.Add("windowed");
        return data;
    }

    [Theory]
    [MemberData(nameof(SecondRuns))]
    public void A_second_game_on_a_folder_in_use_exits_2_with_one_line_and_the_first_keeps_saving_across_its_restart(string second)
    {
        using var temp = new TempFolder();
        var folder = temp["data"];
        GameProcess.Seed(folder, m => m.money = 1e15f);
        // A save, a restart in the same process, then a save at every line until the test ends the run.
        var buy = "call \"Stage 1-1\" AllyHp_Upgrade\nframes 1\n";
        var script = temp.Write("first.txt", buy + "restart\n" + string.Concat(Enumerable.Repeat(buy, 20000)));
        using var first = new GameProcess(folder, script);
        WaitFor(first, folder, AfterTwo);

        var args = second switch
        {
            "headless" => new[] { "--headless", "--data-dir", folder, "--frames", "600" },
            "monkey" => ["--monkey", "600", "--data-dir", folder],
            _ => ["--data-dir", folder, "--frames", "600", "--mute"],
        };
        using var other = new GameProcess(args);
        var (code, error, output) = other.Finish();

        Assert.Equal(2, code);
        Assert.Equal($"tolvar: another Tolvar is running on {folder}\n", error.ReplaceLineEndings("\n"));
        Assert.Equal("", output);
        // Nothing of its own: no log, no settings, no save of a new profile over the first one's. The first
        // run's temporary files come and go with each of its saves.
        Assert.All(
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Where(name => !name!.Contains(".tmp", StringComparison.Ordinal)),
            name => Assert.Contains(name, FirstRunFiles));
        Assert.False(first.HasExited, first.Error);
        var seen = GameProcess.Saved(folder, Progress)!.Value;
        Assert.True(seen > AfterTwo, $"the second run's new profile was saved: {Progress} is {seen}");
        WaitFor(first, folder, seen + 1f);
    }

    [Fact]
    public void The_lock_is_refused_while_held_and_free_again_once_let_go_and_its_file_stays()
    {
        using var temp = new TempFolder();
        var error = new StringWriter();

        Assert.True(DataFolderLock.TryTake(temp.Path, error, out var held));
        Assert.NotNull(held);
        Assert.False(DataFolderLock.TryTake(temp.Path, error, out var refused));
        Assert.Null(refused);
        held.Dispose();
        Assert.True(DataFolderLock.TryTake(temp.Path, error, out var again));
        again!.Dispose();

        Assert.Equal($"tolvar: another Tolvar is running on {temp.Path}\n", error.ToString().ReplaceLineEndings("\n"));
        Assert.True(File.Exists(temp[DataFolderLock.FileName]));
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_used_without_one_and_says_so()
    {
        using var temp = new TempFolder();
        var blocker = temp.Write("occupied", "a file, not a folder");
        var error = new StringWriter();

        Assert.True(DataFolderLock.TryTake(Path.Combine(blocker, "Tolvar"), error, out var held));

        Assert.Null(held);
        Assert.StartsWith("tolvar: cannot lock", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
    }

    private static void WaitFor(GameProcess game, string folder, float progress)
    {
        var clock = Stopwatch.StartNew();
        while (!(GameProcess.Saved(folder, Progress) >= progress))
        {
            Assert.False(game.HasExited, $"the first run ended: {game.Error}");
            Assert.True(clock.Elapsed < GameProcess.Guard, $"the first run never saved {Progress} {progress}");
            Thread.Sleep(5);
        }
    }
}

/*
 * Checks the --monkey option from argument parsing to exit code and printed text. Run sends the
 * arguments through HostCommandLine.Parse, then either plays the monkey or lets the parse outcome
 * finish, and hands back the exit code with both text streams. The tests of options and refusals
 * stop after Parse and start no game. The tests that play pass either a data folder under the
 * test's TempFolder or a function that makes a temporary one, so the folder can be looked at once
 * the run is over.
 */
using System.Text;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary><c>--monkey</c> from the command line: what it takes, where it plays, what it prints.</summary>
public sealed class MonkeyCommandLineTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string DataDir => temp["data"];

    private static (int ExitCode, string Output, string Error) Run(string[] args, Func<string>? temporaryFolder = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = HostCommandLine.Parse(args);
        // The pattern matches when parsing gave options and MonkeyFrames holds a value. A refused
        // command line has an error in place of options, so it falls through to Finish.
        var code = outcome.Options is { MonkeyFrames: { } frames } options
            ? Monkey.Run(options, frames, output, error, new BattleBot(), temporaryFolder)
            : outcome.Finish(output, error);
        // Line ends become \n so that the exact expectations below hold on Windows too.
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(new[] { "--monkey", "100" }, null)]
    [InlineData(new[] { "--headless", "--monkey", "100", "--seed", "3" }, 3)]
    public void The_monkey_is_a_headless_run_of_its_frames(string[] args, int? seed)
    {
        var options = HostCommandLine.Parse(args).Options;

        Assert.NotNull(options);
        Assert.Equal(100, options.MonkeyFrames);
        Assert.Equal(seed, options.Seed);
    }

    [Theory]
    [InlineData(new[] { "--monkey", "0" }, "tolvar: --monkey takes a whole number above 0, not '0'")]
    [InlineData(new[] { "--monkey", "many" }, "tolvar: --monkey takes a whole number above 0, not 'many'")]
    [InlineData(new[] { "--monkey" }, "tolvar: --monkey needs a value: --monkey <frames>")]
    [InlineData(new[] { "--monkey", "10", "--frames", "5" }, "tolvar: --monkey plays the game on its own for the frames it is given: it takes no --script, --bench, --scenery, --showcase or --frames")]
    [InlineData(new[] { "--monkey", "10", "--bench", "1" }, "tolvar: --monkey plays the game on its own")]
    [InlineData(new[] { "--monkey", "10", "--scenery" }, "tolvar: --monkey plays the game on its own")]
    [InlineData(new[] { "--monkey", "10", "--screenshot", "last.png" }, "tolvar: --screenshot needs a window; headless runs draw nothing")]
    public void A_wrong_monkey_command_line_exits_2_with_one_line(string[] args, string expected)
    {
        var outcome = HostCommandLine.Parse(args);

        Assert.Equal(2, outcome.ExitCode);
        // StartsWith lets the --bench and --scenery cases give just the opening of the long
        // message that the --frames case spells out.
        Assert.StartsWith(expected, outcome.Error);
        Assert.DoesNotContain('\n', outcome.Error!);
    }

    [Fact]
    public void A_clean_run_prints_one_summary_line_and_exits_0()
    {
        var (code, output, error) = Run(["--monkey", "3000", "--seed", "2", "--data-dir", DataDir]);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        // Eight invariants on each of 3000 frames make the 24000 checks, so adding an invariant
        // changes this figure. The clicks pattern refuses 0, while the other counts may be 0.
        Assert.Matches(
            @"^monkey frames=3000 seed=2 battles=\d+ wins=\d+ losses=\d+ restarts=\d+ quits=\d+ clicks=[1-9]\d* drags=\d+ buys=\d+ screens=\d+/20 peak_objects=\d+ invariants_checked=24000\n$",
            output);
    }

    [Fact]
    public void With_stats_the_frame_figures_follow_the_summary()
    {
        var (code, output, _) = Run(["--monkey", "200", "--seed", "2", "--data-dir", DataDir, "--stats"]);

        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("monkey frames=200 ", lines[0]);
        Assert.StartsWith("frames=200 frame_ms_p50=", lines[1]);
    }

    [Fact]
    public void A_broken_invariant_exits_1_with_one_line_on_standard_error()
    {
        // A profile with two swords in hand, both owned: the first frame loads it.
        Directory.CreateDirectory(DataDir);
        // The profile on disk is this JSON in Base64. A false _sword_ing2 means sword 2 is owned,
        // so the violation is the pair in hand and not a missing sword.
        const string profile = "{\n  \"_level\": 1,\n  \"_sword_1Ative\": true,\n  \"_sword_2Ative\": true,\n  \"_sword_ing2\": false\n}";
        File.WriteAllText(Path.Combine(DataDir, "Tolvar.txt"), Convert.ToBase64String(Encoding.UTF8.GetBytes(profile)));

        var (code, output, error) = Run(["--monkey", "1000", "--data-dir", DataDir]);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // No --seed was given, and the line reports seed 1.
        Assert.Equal("monkey frame=1 seed=1 invariant=swords equipped=1,2\n", error);
    }

    [Fact]
    public void Without_a_data_dir_the_monkey_plays_on_a_temporary_folder_and_removes_it()
    {
        var folder = temp["monkey"];

        // The function hands the test's own path to the monkey, which lets the test look for the
        // folder afterwards.
        var (code, output, _) = Run(["--monkey", "3000", "--seed", "2"], () => Directory.CreateDirectory(folder).FullName);

        Assert.Equal(0, code);
        Assert.StartsWith("monkey frames=3000 ", output);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void With_a_data_dir_the_monkey_plays_on_that_profile_and_leaves_it_there()
    {
        var (code, _, _) = Run(["--monkey", "6000", "--seed", "2", "--data-dir", DataDir]);

        Assert.Equal(0, code);
        // The data folder starts without a profile, so finding one shows that the run saved there.
        Assert.True(File.Exists(Path.Combine(DataDir, "Tolvar.txt")));
    }
}

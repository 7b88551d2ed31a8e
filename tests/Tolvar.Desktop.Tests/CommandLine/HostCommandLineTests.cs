/*
 * Checks how command-line arguments become run options, an error or printed text. Parse returns an
 * outcome, and the tests hold it to a split: a usable line gives Options and no Error, a bad one
 * gives exit code 2 and a one-line Error, and help or version gives Output with exit code 0.
 * Finish then writes the outcome to the given streams and hands back the exit code. Parse looks at
 * the disk for scripts and data folders, so tests that need a real file or folder make it in a
 * temporary one.
 */
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.CommandLine;

public sealed class HostCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not see each other's
    /// files.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void No_options_is_a_windowed_run_with_the_defaults()
    {
        var outcome = HostCommandLine.Parse([]);

        Assert.Equal(new HostOptions(), outcome.Options);
        // Comparing with a new HostOptions would still pass if a default changed, since both sides
        // would change together. These numbers pin the defaults themselves.
        Assert.Equal(540, outcome.Options!.Width);
        Assert.Equal(960, outcome.Options.Height);
        // Step has a value even when FixedStep is null: it then stands at a sixtieth of a second,
        // while the null still tells that no fixed step was asked for.
        Assert.Equal(1f / 60f, outcome.Options.Step);
        Assert.Null(outcome.Options.FixedStep);
    }

    // Boxed: the options record is the host's own type, not for a public test's signature.
    public static TheoryData<string[], object> EveryOption() => new()
    {
        { ["--data-dir", "some/folder"], new HostOptions { DataDir = "some/folder" } },
        { ["--headless", "--frames", "10"], new HostOptions { Headless = true, Frames = 10 } },
        { ["--fixed-step", "0.05"], new HostOptions { FixedStep = 0.05f } },
        { ["--fixed-step", "0.1"], new HostOptions { FixedStep = 0.1f } },
        { ["--frames", "1"], new HostOptions { Frames = 1 } },
        { ["--screenshot", "out/last.png"], new HostOptions { ScreenshotPath = "out/last.png" } },
        { ["--seed", "42"], new HostOptions { Seed = 42 } },
        { ["--seed", "-7"], new HostOptions { Seed = -7 } },
        { ["--scenery"], new HostOptions { Scenery = true } },
        { ["--window", "720x1280"], new HostOptions { Width = 720, Height = 1280, WindowGiven = true } },
        { ["--window", "90X160"], new HostOptions { Width = 90, Height = 160, WindowGiven = true } },
        { ["--fullscreen"], new HostOptions { Fullscreen = true } },
        { ["--mute"], new HostOptions { Mute = true } },
        { ["--bench", "70"], new HostOptions { BenchStage = 70 } },
        { ["--bench", "1"], new HostOptions { BenchStage = 1 } },
        { ["--stats"], new HostOptions { Stats = true } },
        { ["--campaign", "--seed", "2"], new HostOptions { Campaign = true, Seed = 2 } },
        { ["--showcase"], new HostOptions { Showcase = true } },
        { ["--bench-engine"], new HostOptions { BenchEngineFrames = 3000 } },
        { ["--bench-engine", "50"], new HostOptions { BenchEngineFrames = 50 } },
        { ["--stress", "300", "500"], new HostOptions { Stress = new StressSize(300, 500) } },
        { ["--stress", "1", "0", "--headless", "--frames", "60", "--stats"], new HostOptions { Stress = new StressSize(1, 0), Headless = true, Frames = 60, Stats = true } },
        { ["--stress", "5000", "20000", "--window", "1080x1920"], new HostOptions { Stress = new StressSize(5000, 20000), Width = 1080, Height = 1920, WindowGiven = true } },
        {
            ["--headless", "--fixed-step", "0.02", "--frames", "600", "--seed", "3", "--stats", "--mute"],
            new HostOptions { Headless = true, FixedStep = 0.02f, Frames = 600, Seed = 3, Stats = true, Mute = true }
        },
    };

    /// <summary>
    /// Options are compared as whole records, so a row fails if its option is lost and also if it
    /// changes a property it should leave alone. That is why the size rows must set WindowGiven as
    /// well: it tells a size given on the command line from the default one. The rows also fix some
    /// reading rules: --bench-engine works without a number and then means 3000 frames, the x in a
    /// window size may be a capital, and -7 after --seed is taken as its value, not as another
    /// option.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Each_option_reaches_the_run_options(string[] args, object expected)
    {
        var outcome = HostCommandLine.Parse(args);

        Assert.Null(outcome.Error);
        Assert.Equal(expected, outcome.Options);
    }

    [Fact]
    public void A_script_that_exists_is_taken_as_named()
    {
        // The file has to exist, because Parse refuses a script path with no file behind it.
        var script = temp.Write("run.txt", "frames 1\n");

        var outcome = HostCommandLine.Parse(["--headless", "--script", script]);

        // The path comes back exactly as it was passed in.
        Assert.Equal(new HostOptions { Headless = true, ScriptPath = script }, outcome.Options);
    }

    /// <summary>
    /// Each row pairs arguments with a piece of the expected message; rows that share a message may
    /// give just the part that differs. Many values sit right beside a limit: 0.11 is above the
    /// largest step of 0.1, 89x160 is one short in width, 540x159 one short in height, and stages
    /// 11, 20 and 71 border the ranges 1 to 10 and 21 to 70. Others have the wrong form: 1e-30 is
    /// above zero yet under 0.001, and 99999999999 does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fixed-step", "0" }, "--fixed-step takes seconds from 0.001 to 0.1, not '0'")]
    [InlineData(new[] { "--fixed-step", "1e-30" }, "--fixed-step takes seconds from 0.001 to 0.1, not '1e-30'")]
    [InlineData(new[] { "--fixed-step", "0.11" }, "--fixed-step takes seconds from 0.001 to 0.1, not '0.11'")]
    [InlineData(new[] { "--fixed-step", "-0.01" }, "--fixed-step takes seconds from 0.001")]
    [InlineData(new[] { "--fixed-step", "NaN" }, "--fixed-step takes seconds from 0.001")]
    [InlineData(new[] { "--fixed-step", "1/60" }, "not '1/60'")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number above 0, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number above 0")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames takes a whole number above 0, not '2.5'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value: --frames <n>")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "--frames is given more than once")]
    [InlineData(new[] { "--window", "540" }, "--window takes a size such as 540x960")]
    [InlineData(new[] { "--window", "89x160" }, "from 90x160 to 16384x16384, not '89x160'")]
    [InlineData(new[] { "--window", "540x159" }, "not '540x159'")]
    [InlineData(new[] { "--window", "20000x960" }, "not '20000x960'")]
    [InlineData(new[] { "--window", "axb" }, "not 'axb'")]
    [InlineData(new[] { "--seed", "x" }, "--seed takes a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed takes a whole number")]
    [InlineData(new[] { "--bench", "11" }, "--bench takes a stage number, 1 to 10 or 21 to 70, not '11'")]
    [InlineData(new[] { "--bench", "0" }, "not '0'")]
    [InlineData(new[] { "--bench", "71" }, "not '71'")]
    [InlineData(new[] { "--bench", "20" }, "not '20'")]
    [InlineData(new[] { "--script", "no-such-script.txt" }, "--script: there is no file 'no-such-script.txt'")]
    [InlineData(new[] { "--screenshot", "last.jpg" }, "--screenshot saves PNG")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir takes a folder")]
    [InlineData(new[] { "--nonsense" }, "unknown option '--nonsense'; try --help")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--headless" }, "--headless needs --script or --frames")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--bench", "5", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--bench", "5", "--scenery" }, "--bench plays a battle stage")]
    [InlineData(new[] { "--showcase", "--headless", "--frames", "1" }, "--showcase opens the window on the showcase scene alone")]
    [InlineData(new[] { "--campaign", "--bench", "5" }, "--campaign plays the whole game on its own")]
    [InlineData(new[] { "--campaign", "--frames", "5" }, "--campaign plays the whole game on its own")]
    [InlineData(new[] { "--campaign", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--stress", "0", "100" }, "--stress takes a number of fighters from 1 to 5000 and of shots from 0 to 20000, not '0 100'")]
    [InlineData(new[] { "--stress", "5001", "100" }, "not '5001 100'")]
    [InlineData(new[] { "--stress", "100", "20001" }, "not '100 20001'")]
    [InlineData(new[] { "--stress", "100", "-1" }, "--stress takes a number of fighters")]
    [InlineData(new[] { "--stress", "many", "100" }, "not 'many 100'")]
    [InlineData(new[] { "--stress", "100" }, "--stress needs 2 values: --stress <fighters> <shots>")]
    [InlineData(new[] { "--stress", "100", "10", "--headless" }, "--headless needs --script or --frames")]
    [InlineData(new[] { "--stress", "100", "10", "--bench", "5" }, "--stress runs its own battle")]
    [InlineData(new[] { "--stress", "100", "10", "--campaign" }, "--stress runs its own battle")]
    [InlineData(new[] { "--stress", "100", "10", "--scenery" }, "--stress runs its own battle")]
    [InlineData(new[] { "--stress", "100", "10", "--data-dir", "d" }, "--stress plays a veteran profile in a temporary folder and touches no save")]
    [InlineData(new[] { "--stress", "100", "10", "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot needs a window")]
    public void A_bad_command_line_exits_2_with_one_line_that_says_what_is_wrong(string[] args, string expected)
    {
        // Rows with several options test combinations whose options are valid one by one. Where
        // two complaints could apply, the row fixes which is reported: --campaign with
        // --screenshot gets the message about the missing window, not the one about --campaign.
        // --stress 100 10 --headless shows that a stress run, too, needs --frames or --script to
        // go without a window.
        var outcome = HostCommandLine.Parse(args);

        // A failed parse gives no options at all, so a caller cannot start a run from a half-read
        // line.
        Assert.Null(outcome.Options);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Null(outcome.Output);
        Assert.StartsWith("tolvar: ", outcome.Error);
        // The message must hold no line break of its own; the one that ends the printed line is
        // seen in the Finish test.
        Assert.DoesNotContain('\n', outcome.Error!);
        Assert.Contains(expected, outcome.Error);
    }

    [Fact]
    public void A_script_and_a_bench_do_not_go_together()
    {
        // The script is a real file, so the error can come from the clash with --bench and not
        // from a missing file.
        var script = temp.Write("run.txt", "frames 1\n");

        var outcome = HostCommandLine.Parse(["--bench", "3", "--script", script]);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains("--bench plays its stage with the bot", outcome.Error);
    }

    [Fact]
    public void A_folder_is_no_script_and_a_file_is_no_data_folder()
    {
        var file = temp.Write("file.txt", "");

        // The path exists in both checks but is of the wrong kind, which gets a message of its own
        // instead of the one for a missing file.
        Assert.Contains("is a folder, not a file", HostCommandLine.Parse(["--script", temp.Path]).Error);
        Assert.Contains("is a file, not a folder", HostCommandLine.Parse(["--data-dir", file]).Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_lists_every_option_on_standard_output_and_exits_0(string flag)
    {
        // The value 0 for --frames is an error by itself. Here it follows the help flag, and the
        // outcome must still be help with exit code 0, so asking for help wins over a mistake
        // later in the line.
        var outcome = HostCommandLine.Parse([flag, "--frames", "0"]);

        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Error);
        string[] documented =
        [
            "--data-dir <dir>", "--headless", "--fixed-step <sec>", "--script <file>", "--frames <n>", "--screenshot <file>",
            "--seed <n>", "--scenery", "--window <W>x<H>", "--fullscreen", "--mute", "--bench <stage>", "--stats", "--version", "--help",
        ];
        // These are substring checks, so the help may lay out its lines freely, but the spelling
        // of an option together with its value, such as --window <W>x<H>, has to match.
        foreach (var option in documented) Assert.Contains(option, outcome.Output);
    }

    [Fact]
    public void Version_prints_the_title_and_version()
    {
        var outcome = HostCommandLine.Parse(["--version"]);

        Assert.Equal(0, outcome.ExitCode);
        // The version needs three numeric parts and then a line feed; a suffix such as 1.2.3-beta
        // would not match.
        Assert.Matches(@"^Tolvar \d+\.\d+\.\d+\n$", outcome.Output);
    }

    [Fact]
    public void Finish_prints_to_the_right_stream_and_returns_the_exit_code()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // Parse itself prints nothing: the message waits in the outcome until Finish is given the
        // two writers. An error goes to the second one and leaves the first empty, so piped output
        // stays free of it.
        var code = HostCommandLine.Parse(["--frames", "zero"]).Finish(output, error);

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        // Line ends are made uniform before comparing, so the check does not depend on the
        // platform's newline.
        Assert.Equal("tolvar: --frames takes a whole number above 0, not 'zero'\n", error.ToString().ReplaceLineEndings("\n"));
    }
}

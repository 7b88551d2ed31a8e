using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>Whole headless runs from a command line, as the program makes them.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Only the path is given here; nothing creates the folder, so the tests can check that a
    /// rejected script left it unmade.
    /// </summary>
    private string DataDir => temp["data"];

    /// <summary>
    /// Line endings are made "\n" on both streams, so the expected texts hold on every platform.
    /// </summary>
    private (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = HostCommandLine.Parse(args);
        // Without options there is no game to run, and the parser's outcome writes its own message
        // and gives the exit code.
        var code = outcome.Options is { } options ? HeadlessRun.Run(options, output, error) : outcome.Finish(output, error);
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Every script goes to the same file name, so a second call in one test replaces the first
    /// script; run the first before writing the second.
    /// </summary>
    private string Script(string text) => temp.Write("run.txt", text);

    [Fact]
    public void A_script_that_completes_exits_0_and_prints_nothing()
    {
        var script = Script("click back_start\nexpect panels.back_start == false\nexpect manager.money == 2000\n");

        Assert.Equal((0, "", ""), Run("--headless", "--data-dir", DataDir, "--seed", "1", "--script", script));
    }

    [Fact]
    public void A_failed_expectation_exits_1_with_one_line_naming_the_script_line()
    {
        var script = Script("click back_start\n# the menu shows the money\nexpect labels.moneyText == \"2000\"\n");

        var (code, output, error) = Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"{script}:3: expect labels.moneyText == \"2000\" failed (was \"2,000\")\n", error);
    }

    [Fact]
    public void A_wrong_script_exits_2_before_the_game_starts_or_any_folder_is_made()
    {
        var script = Script("click back_start\nexpect manager.money => 2000\n");

        var (code, _, error) = Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.Equal(2, code);
        Assert.Equal($"{script}:2: bad op '=>': use one of == != < <= > >=\n", error);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_screenshot_line_in_a_headless_script_exits_2_before_any_frame_runs_or_any_file_is_written()
    {
        var dump = temp["a.json"];
        var script = Script($"frames 100\ndump {dump}\nscreenshot x.png\n");

        var (code, output, error) = Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.Equal((2, ""), (code, output));
        Assert.Equal($"{script}:3: screenshot needs a window; headless runs draw nothing\n", error);
        Assert.False(File.Exists(dump), "the dump before the screenshot line was written");
        Assert.False(Directory.Exists(DataDir));
    }

    /// <summary>
    /// The frame limit matches the limit in seconds: 3600 s at 60 frames a second is 216000 frames.
    /// Some rows give only the start of the message, which is why the check below uses StartsWith.
    /// </summary>
    [Theory]
    [InlineData("wait 1e30", "wait: seconds must be a number of seconds above 0 and at most 3600 (an hour of game time), not '1e30'")]
    [InlineData("drag 1 1 2 2 NaN", "drag: the drag's seconds must be")]
    [InlineData("waitfor panels.win == true or panels.lose == true 1e30", "waitfor: the timeout must be")]
    [InlineData("frames 1e12", "frames takes a whole number from 1 to 216000")]
    [InlineData("frames 2000000000", "frames takes a whole number from 1 to 216000")]
    public void An_endless_duration_exits_2_before_the_game_starts_naming_its_line(string line, string message)
    {
        var script = Script("click back_start\n# then a very long wait\n" + line + "\n");

        var (code, output, error) = Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith($"{script}:3: {message}", error);
        // Since only the start of the message is compared, this makes sure that nothing more than
        // that one line was printed.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void An_unknown_object_exits_2_when_the_script_reaches_it()
    {
        // Object names are looked up only when the call runs, so the first click has already been
        // carried out, unlike with a script that doesn't parse.
        var script = Script("click back_start\ncall \"Stage 9-9\" GameGo1\n");

        var (code, _, error) = Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.Equal(2, code);
        Assert.Equal($"{script}:2: no object named 'Stage 9-9'\n", error);
    }

    [Fact]
    public void Frames_end_a_run_and_a_script_that_outlasts_them_fails()
    {
        Assert.Equal((0, "", ""), Run("--headless", "--data-dir", DataDir, "--frames", "3"));

        // The script asks for 2 + 2 = 4 frames but the run allows 3, so it ends one frame into the
        // second line, which is the line the message names.
        var script = Script("frames 2\nframes 2\n");
        var (code, _, error) = Run("--headless", "--data-dir", DataDir, "--frames", "3", "--script", script);
        Assert.Equal(1, code);
        Assert.Equal($"{script}:2: the run ended before the script did\n", error);
    }

    [Fact]
    public void Stats_print_one_line_of_frame_figures_at_exit()
    {
        var (code, output, error) = Run("--headless", "--data-dir", DataDir, "--frames", "5", "--fixed-step", "0.02", "--stats");

        Assert.Equal((0, ""), (code, error));
        var line = Assert.Single(output.TrimEnd('\n').Split('\n'));
        // Timings vary with the machine, so only their number of decimals is fixed. The frame
        // count must be 5, and the render figures are exactly 0.0 in a headless run.
        Assert.Matches(@"^frames=5 frame_ms_p50=\d+\.\d frame_ms_p99=\d+\.\d sim_ms_p50=\d+\.\d\d render_ms_p50=0\.0 render_ms_p99=0\.0$", line);
    }

    [Fact]
    public void The_bench_leaves_no_save_file_in_the_data_folder_it_was_given()
    {
        var (code, output, _) = Run("--bench", "1", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.StartsWith("stage=1 ", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(DataDir, "Tolvar.txt")));
    }

    [Fact]
    public void A_run_saves_into_its_data_dir_and_a_second_run_starts_from_that_save()
    {
        // The two runs share nothing but the data folder, so the second script's values can only
        // come from the save that the first run wrote.
        var buy = Script("click back_start\ncall \"Stage 1-1\" HpSkill\nexpect manager.skillPoint == 0\n");
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--script", buy).ExitCode);
        Assert.True(File.Exists(Path.Combine(DataDir, "Tolvar.txt")));

        var check = Script("expect manager.skillPointHpSkillCoin == 2\nexpect labels.SPText == \"0\"\n");
        Assert.Equal((0, "", ""), Run("--headless", "--data-dir", DataDir, "--script", check));
    }
}

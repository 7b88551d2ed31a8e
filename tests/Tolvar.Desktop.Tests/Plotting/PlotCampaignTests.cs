/*
 * Runs the campaign plot from its command line to the finished PNG. Most cases go through the Plot
 * helper, which parses the arguments and then draws within the test process, so exit code and
 * error text can be compared exactly. A table of bad input checks that each mistake is reported
 * with its place and leaves no picture behind. The last test starts the real program as a child
 * process without display variables, to show that plotting needs no window.
 */
using System.Diagnostics;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Plotting;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Desktop.Tests.Window;

namespace Tolvar.Desktop.Tests.Plotting;

/// <summary>--plot-campaign on the command line: a picture, or one line, an exit code and no file.</summary>
public sealed class PlotCampaignTests : IDisposable
{
    /// <summary>
    /// A valid pair of stage lines that the bad rows alter with Replace, one figure at a time. The
    /// battles figure is a running total: 3 and then 5 means that stage 2 took two battles.
    /// </summary>
    private const string Stage1 = "stage=1 battles=3 game_minutes=2.5 level=3 money=2900 hp=1780 damage=143";
    private const string Stage2 = "stage=2 battles=5 game_minutes=4.0 level=4 money=4600 hp=2040 damage=174";
    /// <summary>
    /// Valid after either stage line, as its 5 battles are no fewer than their 3 or 5. Replacing
    /// "stage=1" in it alters longest_wall_stage, the only place where that text occurs.
    /// </summary>
    private const string Summary = "battles=5 game_hours=0.1 longest_wall_stage=1 longest_wall_battles=3 unspent_rubies=2 unspent_money=4600";
    private const string Usage = "(stage=1 battles=…)";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string?, string, int, string> BadInput => new()
    {
        // The lines (null: no such file; fed to standard input when the picture's lines are "-"), the command line, the exit code and the line on standard error.
        { null, "{in} {out}", 2, "tolvar: --plot-campaign: there is no file '{in}'" },
        { "", "{in} {out}", 2, $"{{in}}: nothing to plot: there are no lines; --campaign prints one line per first clear {Usage}" },
        { "\n \n", "{in} {out}", 2, $"{{in}}:2: nothing to plot: the lines end without a stage line; --campaign prints one per first clear {Usage}" },
        { Summary, "{in} {out}", 2, $"{{in}}:1: nothing to plot: the lines end without a stage line; --campaign prints one per first clear {Usage}" },
        { "Stage 1 cleared", "{in} {out}", 2, "{in}:1: expected a stage line (stage=… battles=…) or the summary line (battles=… game_hours=…), not 'Stage'" },
        { "Stage 1 cleared", "- {out}", 2, "standard input:1: expected a stage line (stage=… battles=…) or the summary line (battles=… game_hours=…), not 'Stage'" },
        { $"{Stage1}\nstage=2 battles=two game_minutes=4 level=4 money=1 hp=1 damage=1", "{in} {out}", 2, "{in}:2: battles= takes a whole number of 0 or more, not 'two'" },
        { Stage1.Replace("money=2900", "money=-5", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: money= takes a number of 0 or more, not '-5'" },
        { Stage1.Replace("2.5", "NaN", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: game_minutes= takes a number of 0 or more, not 'NaN'" },
        { Stage1.Replace("game_minutes=2.5 ", "", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: expected game_minutes=… as figure 3 of the stage line, found 'level=3'" },
        { Stage1.Replace(" damage=143", "", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: the stage line ends before damage=…" },
        { Stage1 + " rubies=2", "{in} {out}", 2, "{in}:1: the stage line goes on after damage=…, its last figure, with 'rubies=2'" },
        { Stage1.Replace("stage=1", "stage=11", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: stage= takes a stage number, 1 to 10 or 21 to 70, not '11'" },
        { Stage1.Replace("stage=1", "stage=1\u001b[2J", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: stage= takes a stage number, 1 to 10 or 21 to 70, not '1\\u001b[2J'" },
        { Stage2, "{in} {out}", 2, "{in}:1: the first stage line is stage 2, not stage 1: first clears come in stage order" },
        { $"{Stage1}\n{Stage2.Replace("stage=2", "stage=3", StringComparison.Ordinal)}", "{in} {out}", 2, "{in}:2: stage 3 follows stage 1, not stage 2: first clears come in stage order" },
        { $"{Stage1}\n{Stage2.Replace("battles=5", "battles=2", StringComparison.Ordinal)}", "{in} {out}", 2, "{in}:2: battles=2 at stage 2 is fewer than the battles=3 at stage 1 before it" },
        { Stage1.Replace("battles=3", "battles=0", StringComparison.Ordinal), "{in} {out}", 2, "{in}:1: stage 1 is cleared at battles=0: a clear takes a battle" },
        { $"{Stage1}\n{Summary}\n{Stage2}", "{in} {out}", 2, "{in}:3: a line after the summary line (line 2), which ends the campaign" },
        { $"{Stage1}\n{Stage2}\n{Summary.Replace("battles=5", "battles=4", StringComparison.Ordinal)}", "{in} {out}", 2, "{in}:3: the summary's battles=4 is fewer than the battles=5 at stage 2's clear" },
        { $"{Stage1}\n{Summary.Replace("stage=1", "stage=15", StringComparison.Ordinal)}", "{in} {out}", 2, "{in}:2: longest_wall_stage= takes a stage number, 1 to 10 or 21 to 70, or 0, not '15'" },
        { Stage1, "{in}", 2, "tolvar: --plot-campaign needs 2 values: --plot-campaign <lines.txt> <out.png>" },
        { Stage1, "{in} {in}", 2, "tolvar: --plot-campaign draws PNG: name a file ending in .png, not '{in}'" },
        { Stage1, "{in} {out} --seed 1", 2, "tolvar: --plot-campaign only draws its lines as a picture: it takes no other option" },
        { Stage1, "{in} {in}/campaign.png", 1, "tolvar: cannot write {in}/campaign.png: {in} is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_one_line_and_an_exit_code_and_writes_no_file(string? lines, string args, int exitCode, string message)
    {
        var input = temp["campaign.txt"];
        var output = temp["campaign.png"];
        var fromStandardInput = args.StartsWith("- ", StringComparison.Ordinal);
        if (lines != null && !fromStandardInput) File.WriteAllText(input, lines);

        // The placeholders are filled in before the split at spaces, so these rows rely on a
        // temporary path without a space in it.
        var (code, error) = Plot(["--plot-campaign", .. args.Replace("{in}", input, StringComparison.Ordinal).Replace("{out}", output, StringComparison.Ordinal).Split(' ')],
            fromStandardInput ? lines! : "");

        // Comparing the whole text, with its one line end, also proves that nothing else was
        // printed.
        Assert.Equal((exitCode, message.Replace("{in}", input, StringComparison.Ordinal) + "\n"), (code, error));
        // The folder may hold only the input the test wrote itself: neither a picture nor a
        // half-written file. With no input file, or with lines from standard input, it must be
        // empty.
        Assert.Equal(lines == null || fromStandardInput ? [] : [input], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void Lines_on_standard_input_draw_the_same_picture_as_from_the_file_and_replace_an_old_one()
    {
        var fromFile = temp["file.png"];
        var fromInput = temp["input.png"];
        // The target already exists with other content, so the byte comparison below fails unless
        // the old file is fully replaced.
        File.WriteAllText(fromInput, "an old picture");

        Assert.Equal((0, ""), Plot(["--plot-campaign", CampaignFixture.Path, fromFile]));
        Assert.Equal((0, ""), Plot(["--plot-campaign", "-", fromInput], CampaignFixture.Text));

        Assert.Equal(File.ReadAllBytes(fromFile), File.ReadAllBytes(fromInput));
        // The full listing also shows that drawing leaves no temporary file beside the pictures.
        Assert.Equal(["file.png", "input.png"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task The_game_draws_the_picture_with_no_display_and_exits_0()
    {
        var picture = temp["docs/campaign.png"];
        // Redirecting the streams and changing the child's environment both require
        // UseShellExecute to be off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // A type from the program's own assembly gives the path of the file that dotnet is to run.
        start.ArgumentList.Add(typeof(HeadlessRun).Assembly.Location);
        foreach (var a in new[] { "--plot-campaign", CampaignFixture.Path, picture }) start.ArgumentList.Add(a);
        // The child inherits this process's variables, so both are removed; otherwise a run on a
        // desktop would not show that the plot works without a display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block,
        // and the wait would not end until the guard ran out.
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        // Once the guard time is over the wait throws, so a hanging child fails the test instead
        // of stalling the run.
        using var guard = new CancellationTokenSource(GameProcess.Guard);
        await game.WaitForExitAsync(guard.Token);

        Assert.Equal((0, "", ""), (game.ExitCode, await error, await output));
        var image = PngImage.Load(picture);
        Assert.Equal((CampaignChart.Width, CampaignChart.Height), (image.Width, image.Height));
    }

    // As the program does: the command line first, then the plot.
    private static (int ExitCode, string Error) Plot(string[] args, string standardInput = "")
    {
        var outcome = HostCommandLine.Parse(args);
        // A refused command line never reaches the plot. Its message comes without a line end,
        // which is added here so that both ways out compare alike.
        if (outcome.Options?.PlotCampaign is not { } plot) return (outcome.ExitCode, outcome.Error + "\n");
        // A fixed line end keeps the expected text the same on Windows, where the default is two
        // characters.
        var error = new StringWriter { NewLine = "\n" };
        return (CampaignPlot.Run(plot.Lines, plot.Picture, new StringReader(standardInput), error), error.ToString());
    }
}

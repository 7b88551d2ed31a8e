/*
 * Runs the real game headless with a BattleBot, through the command-line options or straight
 * through the bench, and judges each run from outside: exit code, error text, dumped state,
 * printed line or files left behind. Seeds are fixed in each test. xUnit builds a new instance per
 * test and disposes it afterwards, so tests do not share the temp folder.
 */
using System.Text.Json;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>The battle bot as scripts and the benchmark use it, headless on the real game.</summary>
public sealed class BotTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void With_autoplay_on_a_new_profile_clears_stage_1()
    {
        var dump = temp["won.json"];
        // The clicks lead from the first screen to stage 1 before the bot takes over. The waitfor
        // has to precede the expects, since the win panel is not up yet when autoplay starts.
        var script = temp.Write("play.txt", $"""
            click NotNow
            click back_start
            click MapButton
            click StageBu1
            click StageButton1
            autoplay on
            waitfor panels.win == true 120
            expect panels.lose == false
            expect tags.Enemy == 0
            expect timeScale == 0
            dump "{dump}"
            """);
        var options = HostCommandLine.Parse(["--headless", "--data-dir", temp["data"], "--seed", "3", "--script", script]).Options!;
        var error = new StringWriter();

        // Checked before the dump is read, so a failed run shows as its exit code and not as a
        // missing file.
        Assert.Equal(0, HeadlessRun.Run(options, new StringWriter(), error, new BattleBot()));
        Assert.Equal("", error.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(json.RootElement.GetProperty("hero").GetProperty("currentHp").GetDouble() > 0);
    }

    [Fact]
    public void The_bench_plays_stage_1_and_prints_one_line_of_figures()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = HostCommandLine.Parse(["--bench", "1", "--seed", "1"]).Options!;

        Assert.Equal(0, HeadlessRun.Run(options, output, error, new BattleBot()));
        Assert.Equal("", error.ToString());
        // Only trailing newlines are trimmed, so a second line, even a blank one in between, fails
        // Assert.Single.
        var line = Assert.Single(output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        // Timings differ between machines, so only their format is matched; the stage and the win
        // are literal.
        Assert.Matches(@"^stage=1 frames=\d+ sim_ms_p50=\d+\.\d\d sim_ms_p99=\d+\.\d\d alloc_bytes_per_frame=\d+ peak_objects=\d+ result=win game_seconds=\d+\.\d$", line);
    }

    [Fact]
    public void The_bench_leaves_no_data_folder_behind()
    {
        // A root of its own: other tests make bench folders in the shared temporary folder meanwhile.
        using var root = new TempFolder();
        HeadlessRun.Bench(1, 1f / 60f, seed: 1, new BattleBot(), TextWriter.Null, root.Path);
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
    }
}

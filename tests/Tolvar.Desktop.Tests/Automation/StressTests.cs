/*
 * Checks the stress battle at two levels: the scene stepped directly, where StressKeeper reports
 * the numbers of fighters and shots, and a whole headless run started from parsed command-line
 * options. Both must end without errors, and the run must also remove its temporary folder.
 */
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>The stress battle of <c>--stress</c>: the game's own fighters and shots, kept at the counts asked for.</summary>
public sealed class StressTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 40)]
    [InlineData(40, 150)]
    public void The_battle_keeps_both_sides_and_the_shots_at_their_counts(int fighters, int shots)
    {
        var log = new CollectingLog();
        var world = StressScene.Start(log, 1, temp.Path, fighters, shots);
        var keeper = world.Find(StressScene.KeeperName)!.GetComponent<StressKeeper>()!;
        var manager = world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;

        // Counts are checked after every 60 steps, eight times over, so losses during the fight
        // must have been made good by then.
        for (var second = 0; second < 8; second++)
        {
            for (var i = 0; i < 60; i++) world.Step(1f / 60f);
            // An odd fighter goes to the enemies: 9 gives 5 enemies and 4 allies, and 1 gives a
            // single enemy.
            Assert.Equal((fighters + 1) / 2, keeper.Enemies);
            Assert.Equal(fighters / 2, keeper.Allies);
            // The count may exceed the request by up to four shots per fighter: 40 to 76 for 9
            // fighters.
            Assert.InRange(keeper.Shots, shots, shots + fighters * 4);
        }
        // The fight goes on: neither panel ends it, and the game has logged no error.
        Assert.False(manager.win!.ActiveInScene);
        Assert.False(manager.lose!.ActiveInScene);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void A_headless_stress_run_prints_its_frame_figures_and_leaves_no_folder_behind()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = HostCommandLine.Parse(["--stress", "20", "50", "--headless", "--frames", "30", "--stats"]).Options!;
        var before = Directory.GetDirectories(Path.GetTempPath(), "tolvar-stress-*").Length;

        var code = StressRun.Run(options, output, error);

        Assert.Equal((0, ""), (code, error.ToString()));
        Assert.StartsWith("frames=30 frame_ms_p50=", output.ToString());
        Assert.Equal(before, Directory.GetDirectories(Path.GetTempPath(), "tolvar-stress-*").Length);
    }
}

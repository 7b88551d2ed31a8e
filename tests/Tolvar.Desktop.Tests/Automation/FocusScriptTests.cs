/*
 * Drives the headless game with scripts that press only keys or pad buttons, and checks where each
 * press lands through the scripts' own expect lines. One template carries a whole stage and a
 * purchase, filled in for each device; the other tests cover pausing a battle and leaving the
 * scenery. xUnit builds a new instance for each case, so each starts on its own GameRun and data
 * folder. Dispose then requires that the run logged nothing.
 */
using Tolvar.Desktop.Automation;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>Whole runs without a pointer: the keyboard alone, then the pad alone, through the window's own mapping.</summary>
public sealed class FocusScriptTests : IDisposable
{
    private readonly GameRun game = new();

    /// <summary>
    /// The run is disposed before the log is checked, because a failing assertion throws and would
    /// skip whatever follows it.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Assert.Empty(game.Log.Lines);
    }

    // From the title to a won stage 1 and a skill bought with its point, back on the menu. {0} is the key that
    // presses, {1} a device's prefix: the arrows are "key up" and "pad up" alike; {2} and {3} page the menu.
    private const string Run = """
        {1} {0}
        expect panels.back_start == false
        # The first step shows the ring on the Play tab; three more climb the left column to arena 1.
        {1} up
        {1} up
        {1} up
        {1} up
        {1} {0}
        frames 10
        expect panels.stageChoice.0 == true
        {1} {0}
        frames 10
        expect panels.wall.0 == true
        autoplay on
        waitfor panels.win == true 240
        autoplay off
        frames 30
        # The win card starts on Next stage; Continue is above it, right of the video.
        {1} up
        {1} right
        {1} {0}
        frames 30
        expect panels.stcrollView == true
        expect panels.win == false
        expect manager.money == 4000
        {2}
        {2}
        frames 60
        {1} right
        {1} right
        {1} up
        {1} {0}
        frames 5
        expect manager.skillPoint == 0
        expect manager.heromaxHp > 1500
        {3}
        {3}
        frames 60
        expect panels.stcrollView == true
        """;

    [Theory]
    [InlineData("enter", "key", "key e", "key q")]
    [InlineData("space", "key", "key e", "key q")]
    [InlineData("a", "pad", "pad rb", "pad lb")]
    public void A_stage_is_won_and_a_skill_bought_without_the_pointer(string press, string device, string nextTab, string previousTab)
    {
        // Plain replacement yields whole script commands: with "a" and "pad", the line "{1} {0}"
        // becomes "pad a", while {2} and {3} already hold a complete command such as "key e".
        var script = Run.Replace("{0}", press, StringComparison.Ordinal).Replace("{1}", device, StringComparison.Ordinal)
            .Replace("{2}", nextTab, StringComparison.Ordinal).Replace("{3}", previousTab, StringComparison.Ordinal);

        var result = new ScriptRunner(Script.Parse("keys.txt", script), game.Host, new BattleBot()).Run();

        Assert.Equal(ScriptResult.Completed, result);
        // The length is zero only if both axes are, so a direction still held after the last press
        // would fail here.
        Assert.Equal(0f, game.World.Input.Axes.Length());
    }

    [Fact]
    public void Start_pauses_a_battle_and_the_pause_menu_starts_on_Resume()
    {
        // Without the single frame before the waitfor, timeScale could still be 1 from the menu
        // and the wait would end before the countdown began. The press right after the pause shows
        // that the focus starts on Resume.
        var script = """
            pad a
            pad up
            pad up
            pad up
            pad up
            pad a
            frames 10
            pad a
            expect panels.wall.0 == true
            # The countdown stops game time a frame after the launch.
            frames 1
            waitfor timeScale == 1 3
            pad start
            expect panels.pauseMenu == true
            expect timeScale == 0
            pad a
            expect panels.pauseMenu == false
            expect timeScale == 1
            """;

        Assert.Equal((0, null), game.Run(script));
    }

    [Theory]
    [InlineData("key enter")]
    [InlineData("pad a")]
    public void In_the_scenery_the_arrows_walk_and_a_press_takes_the_way_back(string press)
    {
        // This run starts in another scene, so it needs its own GameRun, and its own log check
        // below, since Dispose looks only at the shared field's log.
        using var scenery = new GameRun(HeadlessRun.SceneryIndex);
        var script = $"""
            expect scene == 1
            key up
            key up
            frames 5
            expect scene == 1
            expect hero.position.2 > -20
            {press}
            expect scene == 0
            expect panels.stcrollView == true
            """;

        Assert.Equal((0, null), scenery.Run(script));
        Assert.Empty(scenery.Log.Lines);
    }
}

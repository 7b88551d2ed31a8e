/*
 * Runs short command scripts against a headless fixture game, then checks the exit code, the
 * message and the state the game world is left in. xUnit builds a new instance of the class for
 * each test case, so no test sees another's `run`. Exit code 0 is a completed script, 1 a failed
 * expectation or run, 2 a script that is itself wrong. One frame passes before the first command,
 * which is why frame sums start with 1. Tests that need a bot or a screenshot answer build the
 * ScriptRunner themselves over `run.Host`.
 */
using Tolvar.Desktop.Automation;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests.Automation;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly FixtureRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Reads run.World anew on each call, because the restart command puts a different World there.
    /// </summary>
    private int Count(string tag) => run.World.CountWithTag(tag);

    [Fact]
    public void A_script_that_completes_exits_0_after_a_first_frame_that_starts_the_scene()
    {
        Assert.Equal((0, null), run.Run("# nothing to do\n"));
        // Even a script holding only a comment gets this frame; it is the leading 1 in the sums of
        // the other tests.
        Assert.Equal(1, run.World.Time.FrameCount);
    }

    [Fact]
    public void Click_presses_and_releases_over_two_frames_through_the_pointer_path()
    {
        Assert.Equal((0, null), run.Run("click Go\nexpect tags.Click == 1\nclick Go\nexpect tags.Click == 2"));

        // Two clicks of two frames each, one for the press and one for the release, after the
        // first frame: 5.
        Assert.Equal(1 + 4, run.World.Time.FrameCount);
        Assert.False(run.World.Input.PointerDown);
    }

    [Theory]
    [InlineData("Hidden", "Hidden")]
    [InlineData("Hidden", "Under")]
    [InlineData("Covered", "Covered")]
    [InlineData("Covered", "Cover")]
    [InlineData("Locked", "Locked")]
    [InlineData("Caption", "Click")]
    public void Click_on_a_hidden_covered_or_locked_element_does_nothing_at_all(string element, string tag)
    {
        Assert.Equal((0, null), run.Run($"click {element}\nframes 3"));

        // The tag is not always the named element's own: with Hidden and Under, or Covered and
        // Cover, a zero shows that the click did not land on the other element either.
        Assert.Equal(0, Count(tag));
        // The same two frames pass either way, so a script's timing does not depend on it.
        Assert.Equal(1 + 2 + 3, run.World.Time.FrameCount);
    }

    [Theory]
    [InlineData("click Nowhere", "t.txt:1: no object named 'Nowhere'")]
    [InlineData("frames 1\nclick Bank", "t.txt:2: 'Bank' is not a UI element")]
    public void Click_on_something_that_is_no_element_is_a_wrong_script(string text, string message) =>
        Assert.Equal((2, message), run.Run(text));

    [Fact]
    public void Call_runs_a_behaviours_public_operation_as_a_button_would()
    {
        Assert.Equal((0, null), run.Run("call Bank Add\ncall Bank Add\nexpect tags.Coin == 2"));

        // No frame passes for a call.
        Assert.Equal(1, run.World.Time.FrameCount);
    }

    /// <summary>
    /// ToString is public and takes no arguments, yet it is refused: what a behaviour merely
    /// inherits from object is no operation. The Withdraw row has the explanation in brackets that
    /// later rows leave off, so the test compares with StartsWith.
    /// </summary>
    [Theory]
    [InlineData("call Vault Add", "t.txt:1: no object named 'Vault'")]
    [InlineData("frames 1\ncall Ding Add", "t.txt:2: 'Ding' is hidden; call needs an active object")]
    [InlineData("call Bank Withdraw", "t.txt:1: 'Bank' has no operation Withdraw (a public operation without arguments of one of its behaviours)")]
    [InlineData("call Bank Deposit", "t.txt:1: 'Bank' has no operation Deposit")]
    [InlineData("call Bank Balance", "t.txt:1: 'Bank' has no operation Balance")]
    [InlineData("call Bank Start", "t.txt:1: 'Bank' has no operation Start")]
    [InlineData("call Bank StopAllRoutines", "t.txt:1: 'Bank' has no operation StopAllRoutines")]
    [InlineData("call Bank ToString", "t.txt:1: 'Bank' has no operation ToString")]
    [InlineData("call Go Click", "t.txt:1: 'Go' has no operation Click")]
    public void Call_of_an_unknown_object_or_operation_is_a_wrong_script(string text, string message)
    {
        var (code, line) = run.Run(text);

        Assert.Equal(2, code);
        Assert.StartsWith(message, line);
    }

    [Fact]
    public void An_operation_that_throws_is_logged_and_the_script_goes_on()
    {
        Assert.Equal((0, null), run.Run("call Bank Break\ncall Bank Add\nexpect tags.Coin == 1"));

        // Single also shows that the Add after the failure logged nothing. The exception reaches
        // the log only; the exit code stays 0.
        var entry = Assert.Single(run.Log.Lines);
        Assert.Contains("error in 'Bank' Bank.Break", entry);
        Assert.Contains("the bank is closed", entry);
    }

    [Fact]
    public void Drag_sends_one_pointer_event_per_frame_from_the_start_to_the_end_point()
    {
        // 0.1 s at 1/60 is 6 frames of motion, between the press and the release.
        Assert.Equal((0, null), run.Run("drag 100 1100 700 1700 0.1"));

        var pad = run.Find<DragPad>("Pad");
        // One event for each of the 8 frames of the drag: the press, then 6 frames of motion seen
        // as one begin and five drags, then the release.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "drag", "end"], pad.Events);
        Assert.Equal(new Vector2(100f, 1100f), pad.Positions[0]);
        // The way is 600 units on each axis over 6 motion frames, so the first of them moves 100:
        // 100 to 200 and 1100 to 1200.
        Assert.Equal(new Vector2(200f, 1200f), pad.Positions[1]);
        // The last motion frame already reaches the end point, so the release that follows happens
        // there without a further jump.
        Assert.Equal(new Vector2(700f, 1700f), pad.Positions[^2]);
        Assert.Equal(new Vector2(700f, 1700f), pad.Positions[^1]);
        Assert.Equal(1 + 1 + 6 + 1, run.World.Time.FrameCount);
    }

    [Fact]
    public void Stick_holds_its_axes_on_every_frame_until_the_next_stick()
    {
        Assert.Equal((0, null), run.Run("stick 1 -0.5\nframes 3\nstick 0 0\nframes 2"));

        var axes = run.Find<InputProbe>("Probe").Axes;
        // One entry per frame. The leading zero is the frame before the first command, then come
        // three held frames and two released ones; the stick commands take no frame themselves, or
        // there would be more than six entries.
        Vector2[] expected = [Vector2.Zero, new(1f, -0.5f), new(1f, -0.5f), new(1f, -0.5f), Vector2.Zero, Vector2.Zero];
        Assert.Equal(expected, axes);
    }

    [Fact]
    public void Autoplay_hands_the_stick_to_the_bot_and_off_gives_back_the_held_stick()
    {
        var bot = new SteadyBot(new Vector2(0.3f, 0.4f));
        var code = new ScriptRunnerHarness(run).Run("stick -1 0\nframes 1\nautoplay on\nframes 2\nautoplay off\nframes 1", bot);

        Assert.Equal(0, code);
        Vector2[] expected = [Vector2.Zero, new(-1f, 0f), new(0.3f, 0.4f), new(0.3f, 0.4f), new(-1f, 0f)];
        Assert.Equal(expected, run.Find<InputProbe>("Probe").Axes);
        // The bot is asked once for each of the two autoplay frames and not at all outside them.
        Assert.Equal(2, bot.Calls);
    }

    [Fact]
    public void Autoplay_without_a_bot_holds_the_stick_released()
    {
        Assert.Equal((0, null), run.Run("stick 1 1\nframes 1\nautoplay on\nframes 2"));

        // A missing bot is no error, and the stick held before autoplay does not leak through: (1,
        // 1) gives way to zero.
        Assert.Equal([Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero], run.Find<InputProbe>("Probe").Axes);
    }

    [Fact]
    public void Key_back_holds_and_presses_the_back_key_for_exactly_one_frame()
    {
        Assert.Equal((0, null), run.Run("frames 2\nkey back\nframes 2\nkey back\nkey back\nframes 1"));

        // Frame 1 comes first, `frames 2` ends at 3, and the key is down in 4. Frames 5 and 6
        // pass, then the two keys take 7 and 8. Both count as pressed, so neighbouring key
        // commands are two presses and not one long hold.
        Assert.Equal([4L, 7L, 8L], run.Find<InputProbe>("Probe").BackKeyFrames);
        Assert.Equal([4L, 7L, 8L], run.Find<InputProbe>("Probe").BackKeyPressedFrames);
        Assert.False(run.World.Platform.BackKeyHeld);
        Assert.False(run.World.Platform.BackKeyPressed);
    }

    /// <summary>
    /// A wait that is no whole number of frames is rounded up: 0.03 s at 0.02 s a frame takes 2
    /// frames, and 0.05 s at 0.1 s takes 1. An exact multiple must not gain a frame from float
    /// error, as with 0.5 s at 0.1 s, which takes 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "wait 0.5", 30)]
    [InlineData(1f / 60f, "wait 1", 60)]
    [InlineData(0.1f, "wait 0.5", 5)]
    [InlineData(0.1f, "wait 0.05", 1)]
    [InlineData(0.02f, "wait 0.03", 2)]
    [InlineData(1f / 60f, "frames 7", 7)]
    public void Wait_and_frames_advance_in_frame_steps(float step, string command, int frames)
    {
        // The step is fixed when the fixture is built, so each row needs a run of its own instead
        // of the shared field.
        using var fixedRun = new FixtureRun(step);

        Assert.Equal((0, null), fixedRun.Run(command));
        Assert.Equal(1 + frames, fixedRun.World.Time.FrameCount);
    }

    [Fact]
    public void Waitfor_advances_frames_until_the_expectation_holds()
    {
        // The alarm is set in the first frame and rings one game second (60 frames) later; no frame more is stepped.
        Assert.Equal((0, null), run.Run("watch Ding\nexpect objects.Ding == false\nwaitfor objects.Ding == true 2\nexpect objects.Ding == true"));

        Assert.Equal(61, run.World.Time.FrameCount);
    }

    [Fact]
    public void Waitfor_that_already_holds_takes_no_frame()
    {
        // The last number is the timeout in seconds. The expectation is tested before any frame is
        // stepped, so the count stays at 1.
        Assert.Equal((0, null), run.Run("waitfor tags.Coin == 0 1"));

        Assert.Equal(1, run.World.Time.FrameCount);
    }

    [Fact]
    public void Waitfor_fails_at_its_timeout_naming_the_line_the_expectation_and_what_was_found()
    {
        var (code, message) = run.Run("watch Ding\nwaitfor objects.Ding == true 0.5\nframes 1");

        Assert.Equal(1, code);
        Assert.Equal("t.txt:2: waitfor objects.Ding == true timed out after 0.5 s (was false)", message);
        Assert.Equal(1 + 30, run.World.Time.FrameCount);
    }

    /// <summary>
    /// Ding becomes active at frame 61. In the first row frame 11 comes sooner; in the second, 61
    /// comes before 200. Both times the alternative written last ends the wait, so the first one
    /// does not block it.
    /// </summary>
    [Theory]
    [InlineData("watch Ding\nwaitfor objects.Ding == true or frame >= 11 2", 11)]
    [InlineData("watch Ding\nwaitfor frame >= 200 or objects.Ding == true 5", 61)]
    public void Waitfor_with_alternatives_ends_when_the_first_of_them_holds(string text, long frame)
    {
        Assert.Equal((0, null), run.Run(text));

        Assert.Equal(frame, run.World.Time.FrameCount);
    }

    [Fact]
    public void Waitfor_with_alternatives_fails_at_its_timeout_showing_what_each_held()
    {
        var (code, message) = run.Run("watch Ding\nwaitfor objects.Ding == true or tags.Coin >= 1 0.5");

        Assert.Equal(1, code);
        // The values found are listed in the order of the alternatives: false for Ding, 0 for
        // Coin.
        Assert.Equal("t.txt:2: waitfor objects.Ding == true or tags.Coin >= 1 timed out after 0.5 s (was false, 0)", message);
    }

    [Theory]
    [InlineData("expect tags.Coin == 1", "t.txt:1: expect tags.Coin == 1 failed (was 0)")]
    [InlineData("call Bank Add\nexpect tags.Coin > 1", "t.txt:2: expect tags.Coin > 1 failed (was 1)")]
    [InlineData("watch Ding\n\nexpect objects.Ding != false", "t.txt:3: expect objects.Ding != false failed (was false)")]
    [InlineData("expect manager.money >= 2000", "t.txt:1: expect manager.money >= 2000 failed (was null)")]
    public void A_failed_expect_exits_1_naming_the_line_path_expected_and_found(string text, string message) =>
        Assert.Equal((1, message), run.Run(text));

    [Fact]
    public void The_script_stops_at_the_first_failure()
    {
        Assert.Equal(1, run.Run("expect tags.Coin == 9\ncall Bank Add").ExitCode);

        Assert.Equal(0, Count("Coin"));
    }

    [Fact]
    public void Restart_loses_what_was_not_saved_and_keeps_what_was()
    {
        // Three coins are there when Keep saves, and two more make 5. After the restart only the
        // saved 3 return, and the new world has had just its first frame.
        var text = """
            call Bank Add
            call Bank Add
            call Bank Add
            call Bank Keep
            call Bank Add
            call Bank Add
            expect tags.Coin == 5
            restart
            expect tags.Coin == 3
            expect frame == 1
            """;
        // Taken before the run, since run.World gives the new world afterwards.
        var before = run.World;

        Assert.Equal((0, null), run.Run(text));
        Assert.NotSame(before, run.World);
        Assert.Equal("3", File.ReadAllText(Path.Combine(run.DataFolder, "bank.txt")));
    }

    [Fact]
    public void Dump_writes_the_snapshot_as_json_to_the_file_it_names()
    {
        var file = Path.Combine(run.DataFolder, "state.json");

        Assert.Equal((0, null), run.Run($"call Bank Add\nwatch Ding\ndump \"{file}\""));

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(1, json.RootElement.GetProperty("tags").GetProperty("Coin").GetInt32());
        Assert.False(json.RootElement.GetProperty("objects").GetProperty("Ding").GetBoolean());
    }

    [Fact]
    public void A_dump_that_cannot_be_written_is_a_wrong_script()
    {
        // The parent folder is deliberately absent: dump does not create it, and the failed write
        // ends the script with code 2.
        var file = Path.Combine(run.DataFolder, "no-such-folder", "state.json");

        var (code, message) = run.Run($"dump \"{file}\"");

        Assert.Equal(2, code);
        Assert.StartsWith($"t.txt:1: dump: cannot write '{file}'", message);
    }

    [Fact]
    public void A_screenshot_headless_is_a_wrong_script()
    {
        Assert.Equal((2, "t.txt:1: screenshot needs a window; headless runs draw nothing"), run.Run("screenshot shot.png"));
    }

    [Fact]
    public void A_screenshot_that_could_not_be_written_fails_the_script_with_one_line_and_the_script_stops()
    {
        // run.Host draws nothing and would have the screenshot refused, so it is wrapped in a host
        // that claims to draw and returns this text as the reason for failure.
        var host = new DrawingHost(run.Host, "the written file is empty");

        var result = new ScriptRunner(Script.Parse("t.txt", "frames 1\nscreenshot shots/a.png\nclick Go"), host).Run();

        // Here the exit code is 1, not 2: the command was valid but its outcome was not. The
        // message joins the script line, the path as written and the host's reason.
        Assert.Equal(new ScriptResult(1, "t.txt:2: screenshot: could not write shots/a.png: the written file is empty"), result);
        Assert.Equal(["shots/a.png"], host.Asked);
        Assert.Equal(0, Count("Click"));
    }

    [Fact]
    public void A_screenshot_that_was_written_lets_the_script_go_on()
    {
        var host = new DrawingHost(run.Host, problem: null);

        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("t.txt", "screenshot a.png\nclick Go"), host).Run());
        Assert.Equal(1, Count("Click"));
    }

    /// <summary>The headless game, with a screenshot that answers as told.</summary>
    private sealed class DrawingHost(HeadlessHost inner, string? problem) : IGameHost
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Forwarded on each read rather than stored, so that the world seen after Restart is the
        /// inner host's current one.
        /// </summary>
        public World World => inner.World;

        public float? FixedStep => inner.FixedStep;

        public bool DrawsFrames => true;

        public bool AdvanceFrame() => inner.AdvanceFrame();

        public bool AdvanceFrameBy(float seconds) => inner.AdvanceFrameBy(seconds);

        public string? SaveScreenshot(string path)
        {
            Asked.Add(path);
            // Null stands for a written file; any text is the reason it was not. Nothing is
            // written to disk here.
            return problem;
        }

        public void Restart() => inner.Restart();
    }

    [Fact]
    public void A_game_that_quits_before_the_script_ends_fails_the_script()
    {
        run.World.Platform.Quit();

        var (code, message) = run.Run("frames 1");

        Assert.Equal(1, code);
        Assert.Equal("t.txt:0: the run ended before the script did", message);
    }
}

/// <summary>Runs a script with a bot of the test's choosing.</summary>
internal sealed class ScriptRunnerHarness(FixtureRun run)
{
    /// <summary>
    /// Only the exit code is handed back, so a failing script's message is not available to the
    /// test.
    /// </summary>
    public int Run(string text, Tolvar.Game.IAutoPlayer bot) =>
        new Tolvar.Desktop.Automation.ScriptRunner(Tolvar.Desktop.Automation.Script.Parse("t.txt", text), run.Host, bot).Run().ExitCode;
}

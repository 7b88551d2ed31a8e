using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>A run recorded as it is played, then played back from its replay on a copy of the folder it began on.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Expected texts below spell this out as "seed 7", so change them together.
    /// </summary>
    private const int Seed = 7;
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Stage 1, steered along a path by hand, a key or two, then the bot to the end of the battle.
    private const string Battle = """
        click back_start
        call "Stage 1-1" GameStart1
        call "Stage 1-1" GameGo1
        stick 0.5 1
        wait 1.5
        stick -1 0.25
        key space
        wait 0.75
        stick 0 -1
        key up
        wait 0.5
        autoplay on
        waitfor panels.win == true or panels.lose == true 240
        autoplay off
        frames 10
        """;

    /// <summary>A new data folder holding what <paramref name="from"/> held, as a player hands on a copy of theirs.</summary>
    private string CopyOf(string from, string name)
    {
        var to = temp[name];
        Directory.CreateDirectory(to);
        // GetFiles does not go into subfolders, so a replays folder would stay behind. The callers
        // copy a folder they have just created, so the copy starts out empty as well.
        foreach (var file in Directory.GetFiles(from))
            if (Path.GetFileName(file) != "tolvar.log") File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }

    /// <summary>
    /// The host gets a function and not a world, so that a restart can start the game again with
    /// the same seed and folder. The sign-in prompt is off, which leaves the scripts free to begin
    /// with the title.
    /// </summary>
    private static HeadlessHost Host(string folder, int seed, ReplaySaver? replays = null, float step = 1f / 60f) =>
        new(() => HeadlessRun.StartGame(new CollectingLog(), seed, folder, askSignIn: false), step, replays: replays);

    /// <summary>
    /// The clock is fixed, so the name of a time-stamped replay is known in advance and two saves
    /// fall within the same second. With record set, a save writes the text to that path too.
    /// </summary>
    private static ReplaySaver Saver(int seed = Seed, string? record = null) => new(new ReplayRecorder(seed, false, "--headless"), record, () => new DateTime(2026, 12, 24, 19, 5, 9));

    /// <summary>Plays <paramref name="replay"/> back on <paramref name="folder"/> and returns the snapshot at its end.</summary>
    private static JsonNode PlayBack(string replay, string folder, float ownStep = 1f / 60f)
    {
        var script = Script.Parse("replay.txt", replay);
        Assert.NotNull(script.Seed);
        // The seed comes from the replay text, not from the constant, so the recording has to
        // carry it.
        var host = Host(folder, script.Seed.Value, step: ownStep);
        // This runner gets no BattleBot: whatever the bot did in the recorded run has to come from
        // the replay's own lines.
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(script, host).Run());
        return Snapshot(host.World);
    }

    /// <summary>
    /// The full name is needed because this method hides the Snapshot class. Tests compare the
    /// nodes through ToJsonString, since JsonNode's Equals does not compare content.
    /// </summary>
    private static JsonNode Snapshot(World world) => JsonNode.Parse(Tolvar.Desktop.Automation.Snapshot.ToJson(world, []))!;

    [Fact]
    public void A_recorded_battle_plays_back_to_the_same_hero_position_kills_and_result()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var replays = Saver();
        var host = Host(played, Seed, replays);

        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("battle.txt", Battle), host, new BattleBot()).Run());
        var end = Snapshot(host.World);
        Assert.True(end["panels"]!["win"]!.GetValue<bool>() || end["panels"]!["lose"]!.GetValue<bool>(), "the battle did not end");

        // Played at another step of its own: the replay's frames carry their time.
        var again = PlayBack(replays.Recorder.Text(), copy, ownStep: 1f / 30f);

        // The narrow comparisons come first, so a failure names the hero, the kills or the result
        // before the whole snapshot is compared.
        Assert.Equal(end["hero"]!.ToJsonString(), again["hero"]!.ToJsonString());
        Assert.Equal(end["tags"]!.ToJsonString(), again["tags"]!.ToJsonString());
        Assert.Equal(end["panels"]!["win"]!.GetValue<bool>(), again["panels"]!["win"]!.GetValue<bool>());
        Assert.Equal(end.ToJsonString(), again.ToJsonString());
    }

    /// <summary>
    /// Keyboard and pad run the same script and differ only in the names of the inputs. The first
    /// presses have to reach and launch stage 1 by focus alone, the bot then plays the battle, and
    /// the last presses work through the screens after it.
    /// </summary>
    [Theory]
    [InlineData("key enter", "key up", "key e")]
    [InlineData("pad a", "pad up", "pad rb")]
    public void A_run_by_keys_or_pad_alone_replays_its_focus_steps_presses_and_hints(string press, string up, string nextTab)
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var replays = Saver();
        var host = Host(played, Seed, replays);
        var run = $"{press}\n{up}\n{up}\n{up}\n{up}\n{press}\nframes 10\n{press}\nframes 10\nautoplay on\n" +
                  $"waitfor panels.win == true or panels.lose == true 240\nautoplay off\nframes 30\n{press}\nframes 30\n{nextTab}\nframes 60\n{up}\n{press}\nframes 5";

        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("keys.txt", run), host, new BattleBot()).Run());
        var end = Snapshot(host.World);
        // Shows that the focus steps really led into stage 1; a run stuck in the menu would replay
        // just as well and prove little.
        Assert.True(end["manager"]!["lock1"]!.GetValue<float>() == 1f || end["manager"]!["slock1"]!.GetValue<float>() == 1f, "stage 1 was never launched");
        var text = replays.Recorder.Text();
        // Both cases expect the same lines, because the recording holds the focus step and not the
        // key or button behind it.
        Assert.Contains("navigate up", text);
        Assert.Contains("navigate submit", text);

        var script = Script.Parse("replay.txt", text);
        // Built here and not through PlayBack, because the replayed world's input is needed after
        // the run.
        var again = Host(copy, script.Seed!.Value);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(script, again).Run());
        Assert.Equal(end.ToJsonString(), Snapshot(again.World).ToJsonString());
        // The device is compared on its own: the replay must not end on the pointer, and it must
        // end on the device that the recorded run ended on.
        Assert.NotEqual(InputDevice.Pointer, again.World.Input.LastDevice);
        Assert.Equal(host.World.Input.LastDevice, again.World.Input.LastDevice);
    }

    [Fact]
    public void A_walk_in_the_scenery_replays_from_the_scenery_where_it_began()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        // Saver records a start in the battle scene, so this test builds its recorder with scenery
        // set. The host has to be started on the scenery index to match.
        var replays = new ReplaySaver(new ReplayRecorder(Seed, scenery: true, "--headless --scenery"), null);
        var host = new HeadlessHost(() => HeadlessRun.StartGame(new CollectingLog(), Seed, played, HeadlessRun.SceneryIndex, askSignIn: false), 1f / 60f, replays: replays);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("walk.txt", "wait 1\nstick 0.2 1\nwait 2\nstick -1 0.3\nwait 1.5"), host).Run());
        var end = Snapshot(host.World);

        var text = replays.Recorder.Text();
        // The start line directly follows the seed, the one place where the parser takes it.
        Assert.Contains("seed 7\nstart scenery\n", text);
        var script = Script.Parse("replay.txt", text);
        // The scene is chosen when the host is built, before the runner plays a line. Comparing
        // with true sends a script without a start line to the battle scene.
        var again = new HeadlessHost(() => HeadlessRun.StartGame(new CollectingLog(), script.Seed!.Value, copy,
            script.StartsInScenery == true ? HeadlessRun.SceneryIndex : GameScene.BuildIndex, askSignIn: false), 1f / 60f);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(script, again).Run());

        Assert.Equal(end["scene"]!.GetValue<int>(), Snapshot(again.World)["scene"]!.GetValue<int>());
        Assert.Equal(end.ToJsonString(), Snapshot(again.World).ToJsonString());
    }

    [Fact]
    public void A_replay_states_its_seed_first_and_runs_of_idle_frames_are_one_line()
    {
        var replays = Saver();
        var host = Host(temp.Path, Seed, replays);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("idle.txt", "wait 10\nstick 1 0\nframes 2"), host).Run());

        var lines = replays.Recorder.Text().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.StartsWith("# Tolvar replay: seed 7, version ", lines[0]);
        Assert.Contains("started with --headless", lines[0]);
        // Comment lines may stand above the seed, but it must be the first command or Script.Parse
        // would refuse the replay.
        Assert.Equal("seed 7", lines.First(l => !l.StartsWith('#')));
        // The script's first frame and the 600 of the wait, then the stick for two.
        Assert.Equal(["step 0.016666668 601", "stick 1 0", "step 0.016666668 2"], lines.Where(l => !l.StartsWith('#')).Skip(1));
    }

    /// <summary>A host on real time, as a window is: frames of uneven length, the devices read into the input before each.</summary>
    private sealed class WindowLikeHost(HeadlessHost inner, Action<World, int> devices) : IGameHost
    {
        private int frame;

        public World World => inner.World;

        public float? FixedStep => null;

        public bool DrawsFrames => false;

        public ReplayRecorder? Recorder => inner.Recorder;

        public bool AdvanceFrame()
        {
            devices(World, frame);
            // Real frames: never two alike for long, a hitch longer than the clock takes, a stall of seconds
            // (the process stopped a while) and one of over an hour (a laptop asleep).
            var seconds = frame switch
            {
                200 => 0.25f,
                230 => 6.009817f,
                260 => 3700f,
                _ => 0.012f + (frame * 7919 % 13) * 0.0011f,
            };
            frame++;
            return inner.AdvanceFrameBy(seconds);
        }

        public bool AdvanceFrameBy(float seconds) => inner.AdvanceFrameBy(seconds);

        public string? SaveScreenshot(string path) => "no window";

        public void Restart() => inner.Restart();
    }

    [Fact]
    public void A_run_on_real_time_with_device_input_plays_back_headless_frame_for_frame()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var replays = Saver();
        var host = new WindowLikeHost(Host(played, Seed, replays), (world, frame) =>
        {
            var input = world.Input;
            var platform = world.Platform;
            // A tap on the title between two frames, the settings tab by a key, a drag on the pager, the wheel,
            // a look away and back, the back key held a while: what a window reads from its devices.
            if (frame == 3) { input.PressPointer(new Vector2(540f, 960f)); input.ReleasePointer(new Vector2(541f, 961f)); }
            if (frame == 20) input.NextTabPressed = true;
            if (frame is >= 40 and < 70) { input.Pointer = new Vector2(900f - (frame - 40) * 17.5f, 1000f); input.PointerDown = frame < 69; }
            if (frame == 90) input.Wheel = new Vector2(0f, -1.5f);
            if (frame == 110) platform.HasFocus = false;
            if (frame == 130) platform.HasFocus = true;
            platform.BackKeyHeld = frame is >= 150 and < 160;
            if (frame == 210) input.PreviousTabPressed = true;
        });
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("live.txt", "wait 6"), host).Run());
        var end = Snapshot(host.World);

        var text = replays.Recorder.Text();
        // Each long frame is kept as the step the world took, which a replay's step line takes too.
        Assert.Equal(3, text.Split('\n').Count(l => l == "step 0.1"));
        Assert.All(text.Split('\n').Where(l => l.StartsWith("step ", StringComparison.Ordinal)),
            l => Assert.True(float.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture) <= GameTime.MaxFrame, l));
        Assert.Contains("press 540 960\nrelease 541 961\n", text);
        Assert.Contains("focus off\n", text);
        Assert.Contains("back down\n", text);

        Assert.Equal(end.ToJsonString(), PlayBack(text, copy).ToJsonString());
    }

    [Fact]
    public void A_scripts_calls_and_restarts_are_recorded_and_replayed()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var replays = Saver();
        // The restart in the middle of the script starts the game anew on the same folder, so the
        // second half depends on what the first half saved. The replay has to restart at the same
        // frame to end alike.
        var host = Host(played, Seed, replays);
        const string Text = """
            call "Stage 1-1" BackStart
            call "Stage 1-1" GameStart2
            call "Stage 1-1" GameGo1
            stick 1 1
            wait 4
            restart
            wait 1
            click back_start
            frames 30
            """;
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("calls.txt", Text), host).Run());
        var end = Snapshot(host.World);

        var text = replays.Recorder.Text();
        Assert.Contains("call \"Stage 1-1\" GameStart2\n", text);
        // The line breaks on both sides make sure that restart is a command of its own and not
        // part of another line.
        Assert.Contains("\nrestart\n", text);

        Assert.Equal(end.ToJsonString(), PlayBack(text, copy).ToJsonString());
    }

    [Fact]
    public void Save_replay_in_the_pause_menu_writes_a_time_stamped_file_that_replays_to_that_moment_and_says_so()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var record = temp["record.txt"];
        var replays = Saver(record: record);
        var host = Host(played, Seed, replays);
        const string Text = """
            click back_start
            call "Stage 1-1" GameStart1
            call "Stage 1-1" GameGo1
            stick 0.3 0.8
            wait 5
            call "Stage 1-1" Pause
            click SaveReplay
            frames 1
            """;
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("pause.txt", Text), host).Run());

        var file = Path.Combine(played, "replays", "replay-20261224-190509.txt");
        Assert.True(File.Exists(file));
        // One save writes both files, the time-stamped one and the one asked for by record, with
        // the same text.
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(record));
        var notice = host.World.Find("ReplayNotice")!.GetComponent<Label>()!;
        Assert.Equal("Replay saved: replay-20261224-190509.txt", notice.Text);
        // The single click must leave exactly one file.
        Assert.Equal(["replay-20261224-190509.txt"], Directory.GetFiles(Path.Combine(played, "replays")).Select(Path.GetFileName));

        // The file holds the run up to the save, the click on the button included; the run stood still since.
        var saved = File.ReadAllText(file);
        var again = Script.Parse("replay.txt", saved);
        var replayHost = Host(copy, again.Seed!.Value);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(again, replayHost).Run());
        // The pause holds the time scale at 0, so the hero still stands where the save caught him.
        // That is why the hero is compared and not the whole snapshot: the played run has gone on
        // since and shows the notice.
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(Snapshot(host.World)["hero"]!.ToJsonString(), Snapshot(replayHost.World)["hero"]!.ToJsonString());

        // A second save within the same second keeps the first.
        host.World.Platform.Host.AskReplaySave();
        // Asking only places the request; the host answers it while advancing the next frame. The
        // fixed clock gives the same name again, hence the -2.
        host.AdvanceFrame();
        Assert.True(File.Exists(Path.Combine(played, "replays", "replay-20261224-190509-2.txt")));
    }

    [Theory]
    [InlineData(false, "Replay not saved: this run plays a replay back")]
    [InlineData(true, "Replay saved: again.txt")]
    public void A_replay_played_back_adds_nothing_to_the_replays_at_its_save_and_writes_only_its_own_record(bool recording, string said)
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var host = Host(played, Seed, Saver());
        const string Text = """
            click back_start
            call "Stage 1-1" GameStart1
            call "Stage 1-1" GameGo1
            stick 0.3 0.8
            wait 2
            call "Stage 1-1" Pause
            click SaveReplay
            frames 1
            """;
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("pause.txt", Text), host).Run());
        var saved = File.ReadAllText(Path.Combine(played, "replays", "replay-20261224-190509.txt"));

        // Played back as the game plays any run: with a saver to answer the press it replays.
        var record = recording ? temp["again.txt"] : null;
        var again = Saver(record: record);
        var replayHost = Host(copy, Seed, again);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("replay.txt", saved), replayHost).Run());
        replayHost.AdvanceFrame();

        Assert.False(Directory.Exists(Path.Combine(copy, "replays")), "the playback wrote into the replays folder");
        Assert.Equal(said, replayHost.World.Find("ReplayNotice")!.GetComponent<Label>()!.Text);
        Assert.Equal(recording, File.Exists(Path.Combine(temp.Path, "again.txt")));
        Assert.Equal(Snapshot(host.World)["hero"]!.ToJsonString(), Snapshot(replayHost.World)["hero"]!.ToJsonString());
    }

    [Fact]
    public void A_replay_that_cannot_be_saved_says_why_in_the_notice_and_the_run_goes_on()
    {
        // A file where the replays folder would be.
        File.WriteAllText(temp["replays"], "");
        var replays = Saver();
        var host = Host(temp.Path, Seed, replays);
        host.AdvanceFrame();

        host.World.Platform.Host.AskReplaySave();
        // True means the host goes on: the failed save ends up as a notice and neither throws nor
        // stops the run.
        Assert.True(host.AdvanceFrame());

        Assert.StartsWith("Replay not saved: ", host.World.Platform.Host.ReplayNotice);
        Assert.True(host.AdvanceFrame());
    }

    /// <summary>
    /// These lines fail while the script is being read, before a world is needed, so a mistake far
    /// down cannot break off a run halfway. The cases sit just past the limits: 99999999999 does
    /// not fit an int, x ends at 1080 and y at 1920, and 216001 frames are too many for one step
    /// line. A start line alone is refused because no seed line stands before it.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nseed 3", "seed must be the first command")]
    [InlineData("seed 3.5", "seed takes a whole number")]
    [InlineData("seed 99999999999", "seed takes a whole number")]
    [InlineData("seed 1\nwait 1\nstart scenery", "start must come right after the seed line")]
    [InlineData("start scenery", "start must come right after the seed line")]
    [InlineData("seed 1\nstart village", "start takes battle or scenery")]
    [InlineData("step 0", "step: seconds must be above 0")]
    [InlineData("step 0.01 0", "step: n is a whole number")]
    [InlineData("step 0.01 216001", "step: n is a whole number")]
    [InlineData("step 0.01 2 3", "step takes 1 or 2 arguments")]
    [InlineData("pointer 540 960 pressed", "pointer takes up or down")]
    [InlineData("pointer 1081 960 down", "pointer: x must be a number from 0 to 1080")]
    [InlineData("press 10 -1", "press: y must be a number from 0 to 1920")]
    [InlineData("back twice", "back takes up or down or press")]
    [InlineData("focus maybe", "focus takes off or on or minimized")]
    [InlineData("mute yes", "mute takes off or on")]
    public void A_wrong_replay_line_is_refused_when_the_script_is_read(string text, string problem)
    {
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("r.txt", text));

        // The same exit code as for a wrong command line.
        Assert.Equal(2, failure.ExitCode);
        Assert.Contains(problem, failure.Message);
    }

    [Fact]
    public void A_replay_with_a_start_line_starts_where_it_says_and_its_seed_is_the_runs()
    {
        var script = Script.Parse("r.txt", "seed -12\nstart scenery\nstep 0.02 3");

        Assert.Equal(-12, script.Seed);
        Assert.True(script.StartsInScenery);
        Assert.True(script.IsReplay);
        // RunSeed returns null when the seed is settled and hands it out through the last
        // argument; otherwise it returns the message. With no --seed, the script's own seed is
        // taken, negative or not.
        Assert.Null(HeadlessRun.RunSeed(new HostOptions(), script, out var seed));
        Assert.Equal(-12, seed);
        Assert.True(HeadlessRun.StartsInScenery(new HostOptions(), script));
        // A --seed that differs from the replay's is refused rather than preferred, as another
        // seed would play another run.
        Assert.Contains("replays seed -12, and --seed asks for 5", HeadlessRun.RunSeed(new HostOptions { Seed = 5 }, script, out _));
    }

    [Fact]
    public void A_recorded_headless_run_writes_its_file_at_exit_and_the_file_replays()
    {
        var played = temp["played"];
        Directory.CreateDirectory(played);
        var copy = CopyOf(played, "copy");
        var dump = temp["end.json"];
        // The dump is the last command, so it holds the state at the end of the run.
        var scriptFile = temp.Write("s.txt", $"click back_start\ncall \"Stage 1-1\" GameStart1\ncall \"Stage 1-1\" GameGo1\nstick 0 1\nwait 3\ndump {dump}");
        var record = temp["rec.txt"];
        var options = new HostOptions { Headless = true, DataDir = played, ScriptPath = scriptFile, Seed = 11, RecordPath = record };

        Assert.Equal(0, HeadlessRun.Run(options, TextWriter.Null, TextWriter.Null));
        var first = File.ReadAllText(dump);
        // Removed so that the comparison below cannot read the first run's dump again.
        File.Delete(dump);

        Assert.StartsWith("# Tolvar replay: seed 11", File.ReadAllText(record));
        // Added by hand, so that the playback writes its end state to the same path once the
        // recorded frames are through.
        File.AppendAllText(record, $"dump {dump}\n");
        // No seed is passed here; it comes from the first command of the recorded file.
        Assert.Equal(0, HeadlessRun.Run(new HostOptions { Headless = true, DataDir = copy, ScriptPath = record }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(first, File.ReadAllText(dump));
    }

    /// <summary>
    /// Names are taken relative to the test's temporary folder, and "." stands for that folder
    /// itself.
    /// </summary>
    public static TheoryData<string, string> BadRecordPaths() => new()
    {
        { "missing/run.txt", "its folder does not exist" },
        { ".", "it is a folder" },
        { "readonly.txt", "the file is read-only" },
    };

    [Theory]
    [MemberData(nameof(BadRecordPaths))]
    public void A_record_file_that_cannot_be_written_stops_the_run_before_it_starts(string name, string problem)
    {
        // Written for all three cases, though only the read-only case points at it.
        var readOnly = temp.Write("readonly.txt", "kept");
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        var path = name == "." ? temp.Path : temp[name];

        var outcome = HostCommandLine.Parse(["--headless", "--frames", "10", "--record", path]);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Equal($"tolvar: --record: cannot write {path}: {problem}", outcome.Error);
        // Windows refuses to delete a read-only file, so the attribute is cleared before Dispose
        // removes the folder.
        File.SetAttributes(readOnly, FileAttributes.Normal);
        // The unchanged content shows that checking the path did not empty the file.
        Assert.Equal("kept", File.ReadAllText(readOnly));
    }

    [Fact]
    public void A_writable_record_file_is_taken_and_nothing_is_written_before_the_run()
    {
        var path = temp["run.txt"];

        var outcome = HostCommandLine.Parse(["--headless", "--frames", "10", "--record", path]);

        Assert.Equal(path, outcome.Options!.RecordPath);
        // Parsing has to find out whether the path can be written without leaving an empty file
        // behind.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Theory]
    [InlineData("--bench", "1")]
    [InlineData("--monkey", "100")]
    [InlineData("--campaign", null)]
    public void Runs_that_play_on_their_own_record_nothing(string option, string? value)
    {
        // The campaign option takes no value, so its null must be left out and not passed on as an
        // argument.
        string[] args = value == null ? [option, "--record", temp["r.txt"]] : [option, value, "--record", temp["r.txt"]];

        var outcome = HostCommandLine.Parse(args);

        Assert.Equal(2, outcome.ExitCode);
        Assert.StartsWith("tolvar: --record records a played run", outcome.Error);
    }
}

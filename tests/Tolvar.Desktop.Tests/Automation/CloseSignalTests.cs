using System.Diagnostics;
using System.Runtime.InteropServices;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>An interrupt (Ctrl+C, SIGTERM, a closed terminal) ends a run as its window's close button does.</summary>
public sealed class CloseSignalTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Stage 1 won with the bot, the win panel left up: a won battle the game only keeps on its close path.
    private const string Win = """
        click back_start
        click StageBu1
        click StageButton1
        autoplay on
        waitfor panels.win == true 120
        autoplay off
        """;

    [Fact]
    public void The_first_signal_asks_for_the_close_and_keeps_the_process_and_a_second_is_let_through()
    {
        using var signals = CloseSignals.Listen();
        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        var second = new PosixSignalContext(PosixSignal.SIGINT);

        signals.Handle(first);
        signals.Handle(second);

        Assert.True(first.Cancel);
        Assert.False(second.Cancel);
        Assert.Equal("SIGTERM", signals.Request.Reason);
    }

    [Fact]
    public void A_requested_close_ends_a_headless_run_through_the_games_close_path_once()
    {
        var close = new CloseRequest();
        var log = new CollectingLog();
        var host = new HeadlessHost(() => HeadlessRun.StartGame(log, seed: 1, temp.Path, askSignIn: false), 1f / 60f, close: close);
        Assert.Equal(ScriptResult.Completed, new ScriptRunner(Script.Parse("win.txt", Win), host, new BattleBot()).Run());
        var money = host.World.Find(GameScene.ManagerName)!.GetComponent<Manager>()!.money;
        Assert.Null(GameProcess.Saved(temp.Path, "_slock1"));

        close.Request("SIGTERM");
        var frame = host.World.Time.FrameCount;

        Assert.False(host.AdvanceFrame());
        Assert.Equal(frame, host.World.Time.FrameCount);
        // The win kept as closing the window on its panel keeps it: the stage cleared and the payout credited.
        Assert.Equal(1f, GameProcess.Saved(temp.Path, "_slock1"));
        Assert.True(GameProcess.Saved(temp.Path, "_money") > money, "the win's payout was not saved");
        Assert.Contains("host: SIGTERM: closing the game as its window would", log.Lines);

        File.Delete(Path.Combine(temp.Path, GameProcess.SaveFileName));
        Assert.False(host.AdvanceFrame());
        Assert.False(File.Exists(Path.Combine(temp.Path, GameProcess.SaveFileName)), "the game was closed twice");
    }

    [SignalTheory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_signalled_headless_game_saves_its_win_and_writes_its_record_as_a_closed_window_would(PosixSignal signal)
    {
        var data = temp["data"];
        var marker = temp["won.json"];
        var record = temp["record.txt"];
        // Hours of waiting after the win: the run is still going when the signal comes, however slow the machine.
        var script = temp.Write("win.txt", $"{Win}\ndump {marker}\n" + string.Concat(Enumerable.Repeat("wait 3600\n", 10)));

        using var game = new GameProcess("--headless", "--data-dir", data, "--seed", "1", "--script", script, "--record", record);
        WaitFor(marker, game);
        Signal.Send(game.Pid, signal);
        var (code, error, _) = game.Finish();

        // As a window closed in the middle of a script: the script did not end, the game did.
        Assert.Equal(1, code);
        Assert.Matches($@"^{System.Text.RegularExpressions.Regex.Escape(script)}:\d+: the run ended before the script did\n$", error.ReplaceLineEndings("\n"));
        Assert.Equal(1f, GameProcess.Saved(data, "_slock1"));
        Assert.Contains($"host: {signal}: closing the game as its window would", File.ReadAllText(Path.Combine(data, "tolvar.log")));

        // The record is whole: played back on the fresh folder the run began on, it reaches the same win.
        File.AppendAllText(record, "expect panels.win == true\n");
        var playback = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(new HostOptions { Headless = true, DataDir = temp["copy"], ScriptPath = record }, TextWriter.Null, playback));
        Assert.Equal("", playback.ToString());
    }

    private static void WaitFor(string file, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            Assert.False(game.HasExited, $"the run ended before it got there: {game.Error}");
            Assert.True(clock.Elapsed < GameProcess.Guard, "the run never got there");
            Thread.Sleep(10);
        }
    }
}

/// <summary>Runs where a signal can be sent to another process: not on Windows.</summary>
public sealed class SignalTheoryAttribute : TheoryAttribute
{
    public SignalTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "signals are sent with kill(2)";
    }
}

/// <summary>kill(2): a signal to another process, as a terminal or a service manager sends it.</summary>
internal static class Signal
{
    public static void Send(int pid, PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not one the game takes"),
        };
        if (Kill(pid, number) != 0) throw new InvalidOperationException($"kill {pid} {signal} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
}

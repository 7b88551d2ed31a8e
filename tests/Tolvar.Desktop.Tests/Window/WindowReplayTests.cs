/*
 * Plays one scripted battle twice and compares the state dumped at the end: first in a real window
 * through WindowRun, which also writes a recording, then headless from that recording. The two
 * runs get separate data folders prepared alike, so nothing the first run saves can reach the
 * second. The recording must hold a spread of frame times before the comparison is made.
 */
using System.Globalization;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>A battle recorded in a real window on real time, then played back headless.</summary>
public sealed class WindowReplayTests
{
    [WindowFact]
    public void A_window_runs_recording_replays_headless_to_the_same_state_with_its_real_frame_times()
    {
        using var temp = new TempFolder();
        var played = temp["played"];
        var copy = temp["copy"];
        foreach (var folder in new[] { played, copy })
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $"{{ \"{ServiceSettings.SignInAccepted}\": false }}");
        }
        var windowDump = temp["window.json"];
        var script = temp.Write("battle.txt", $"""
            click back_start
            call "Stage 1-1" GameStart1
            call "Stage 1-1" GameGo1
            stick 0.6 1
            wait 2.5
            stick -1 0
            wait 1
            dump {windowDump}
            """);
        var record = temp["replay.txt"];

        var (code, error) = WindowRun.Run(played, ["--window", "540x960", "--seed", "3", "--script", script, "--record", record]);
        Assert.True(code == 0, $"the window run exited {code}: {error}");

        var replay = File.ReadAllText(record);
        var times = replay.Split('\n').Where(l => l.StartsWith("step ", StringComparison.Ordinal))
            .Select(l => float.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).Distinct().Count();
        // A handful of distinct values would suggest a fixed step, and equal dumps would then say
        // little about replaying real frame times.
        Assert.True(times > 5, $"a window on real time recorded only {times} frame times");

        var headlessDump = temp["headless.json"];
        // The recording is itself a script, so a dump line added at its end runs after the
        // recorded steps. The window process has exited by now and no longer writes to the file.
        File.AppendAllText(record, $"dump {headlessDump}\n");
        Assert.Equal(0, HeadlessRun.Run(new HostOptions { Headless = true, DataDir = copy, ScriptPath = record }, TextWriter.Null, TextWriter.Null));

        Assert.Equal(File.ReadAllText(windowDump), File.ReadAllText(headlessDump));
    }
}

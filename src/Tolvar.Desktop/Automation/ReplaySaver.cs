using System.Globalization;
using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// Answers the game's "Save replay": writes the recording so far to the data folder's <c>replays</c> folder
/// under a time-stamped name (and to the <c>--record</c> file, when there is one), and tells the game what
/// became of it in one line it shows. A run that plays a replay back adds nothing to <c>replays</c>: its press
/// writes only the <c>--record</c> file, when there is one.
/// </summary>
internal sealed class ReplaySaver
{
    public const string FolderName = "replays";

    private readonly ReplayRecorder recorder;
    private readonly string? recordPath;
    private readonly Func<DateTime> clock;

    /// <param name="recorder">The run's recording.</param>
    /// <param name="recordPath">The <c>--record</c> file, written as well, or null.</param>
    /// <param name="clock">The local time that names the file (the wall clock, outside tests).</param>
    public ReplaySaver(ReplayRecorder recorder, string? recordPath, Func<DateTime>? clock = null)
    {
        this.recorder = recorder;
        this.recordPath = recordPath;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public ReplayRecorder Recorder => recorder;

    /// <summary>Saves the replay if the game asked for it this frame; call after every step.</summary>
    public void AfterStep(World world)
    {
        if (!world.Platform.Host.TakeReplaySave()) return;
        var notice = (recorder.PlayingBack ? SaveRecord(out var problem) : Save(world.Platform.DataFolder, out problem)) is { } name
            ? $"Replay saved: {name}"
            : $"Replay not saved: {problem}";
        world.Platform.Host.ReplayNotice = notice;
        world.Log.Write("replay: " + notice);
    }

    /// <summary>Writes the replay to the <c>--record</c> file alone: its name, or null with the reason (none for a run that records nothing).</summary>
    public string? SaveRecord(out string? problem)
    {
        if (recordPath == null)
        {
            problem = "this run plays a replay back";
            return null;
        }
        problem = WriteRecord(recorder.Text());
        return problem == null ? Path.GetFileName(recordPath) : null;
    }

    /// <summary>Writes <paramref name="text"/> to the <c>--record</c> file, when there is one: null, or what went wrong.</summary>
    private string? WriteRecord(string text) => recordPath == null ? null : ReplayRecorder.WriteWhole(recordPath, text);

    /// <summary>Writes the replay into <paramref name="dataFolder"/>'s replays folder: the file's name, or null with the reason.</summary>
    public string? Save(string dataFolder, out string? problem)
    {
        var text = recorder.Text();
        string path;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataFolder, FolderName)).FullName;
            var stamp = "replay-" + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            path = Path.Combine(folder, stamp + ".txt");
            // Two saves within a second keep both.
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stamp}-{n}.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the replays folder cannot be made";
            return null;
        }
        problem = ReplayRecorder.WriteWhole(path, text);
        problem ??= WriteRecord(text);
        return problem == null ? Path.GetFileName(path) : null;
    }
}

/*
 * Checks the log file that FileLogSink keeps in a folder: when it is created, how lines are
 * stamped, and what happens when it grows too large or cannot be opened. Each test gives the sink
 * a folder, a fallback writer and a fixed clock, writes entries, disposes the sink, and then reads
 * the files or the fallback.
 */
using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.CommandLine;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The clock is pinned to a UTC time so that the stamp at the head of a line can be compared
    /// exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Entries_go_to_tolvar_log_in_the_log_folder_one_stamped_line_each()
    {
        var folder = temp["logs"];
        using (var log = new FileLogSink(folder, TextWriter.Null, () => Noon))
        {
            // Constructing the sink must not create the file; the first Write does.
            Assert.False(File.Exists(Path.Combine(folder, "tolvar.log")), "a run without entries leaves no log");
            log.Write("error in 'hero' Move.Update: boom");
            log.Write("save: the disk is full");
        }

        Assert.Equal(
            ["2030-05-06T12:00:00.000Z error in 'hero' Move.Update: boom", "2030-05-06T12:00:00.000Z save: the disk is full"],
            File.ReadAllLines(Path.Combine(folder, "tolvar.log")));
    }

    [Fact]
    public void A_later_run_adds_to_the_log()
    {
        using (var first = new FileLogSink(temp.Path, TextWriter.Null, () => Noon)) first.Write("one");
        using (var second = new FileLogSink(temp.Path, TextWriter.Null, () => Noon)) second.Write("two");

        Assert.Equal(2, File.ReadAllLines(temp["tolvar.log"]).Length);
    }

    [Fact]
    public void A_log_grown_too_large_is_kept_once_and_started_afresh()
    {
        // The letter x takes one byte in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(temp["tolvar.log"], new string('x', (int)FileLogSink.RotateBytes + 1));

        using (var log = new FileLogSink(temp.Path, TextWriter.Null, () => Noon)) log.Write("fresh");

        Assert.Equal(["2030-05-06T12:00:00.000Z fresh"], File.ReadAllLines(temp["tolvar.log"]));
        // The full old length shows that the large log was moved whole, not cut.
        Assert.Equal(FileLogSink.RotateBytes + 1, new FileInfo(temp["tolvar.log.old"]).Length);
    }

    [Fact]
    public void A_log_that_cannot_be_written_hands_its_entries_to_the_fallback()
    {
        // A file where the folder should be: the log cannot be opened.
        var blocked = temp.Write("blocked", "");
        var fallback = new StringWriter();

        using (var log = new FileLogSink(blocked, fallback, () => Noon))
        {
            log.Write("first");
            log.Write("second");
        }

        // The writer ends lines in the platform's way. Line ends are made uniform and the last one
        // trimmed, or Split would add an empty entry.
        var lines = fallback.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.StartsWith("tolvar: cannot write the log", lines[0]);
        // Exactly two lines after the warning means it is given once, not per entry, and that the
        // fallback gets the entries without a time stamp.
        Assert.Equal(["first", "second"], lines[1..]);
    }
}

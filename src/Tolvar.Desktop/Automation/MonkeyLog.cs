using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// The log of a monkey run: every line goes on to the run's log file, and the error lines (those the frame
/// loop writes for a caught exception, "error in …") are counted, so the monkey can stop on the first.
/// </summary>
internal sealed class MonkeyLog(ILogSink inner) : ILogSink
{
    private const string ErrorPrefix = "error";

    /// <summary>Error lines written so far, across restarts.</summary>
    public int Errors { get; private set; }

    /// <summary>The first error line, or null.</summary>
    public string? FirstError { get; private set; }

    public void Write(string line)
    {
        inner.Write(line);
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return;
        Errors++;
        FirstError ??= line;
    }
}

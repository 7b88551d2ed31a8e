using System.Diagnostics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Hosting;

/// <summary>How long the process took to show its first frame: written to the log once, to keep start-up in sight.</summary>
internal static class StartupClock
{
    private static bool written;

    /// <summary>Writes the milliseconds from the process's start to now, the first frame's swap, once per process.</summary>
    public static void FirstFrameShown(ILogSink log)
    {
        if (written) return;
        written = true;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var ms = (DateTime.UtcNow - started).TotalMilliseconds;
        log.Write(FormattableString.Invariant($"host: first frame shown {ms:0} ms after the process started"));
    }
}

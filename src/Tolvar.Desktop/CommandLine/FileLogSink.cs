using System.Globalization;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// The run's log, "tolvar.log" in the log folder: one line per entry, each stamped with the UTC time.
/// The file is opened at the first entry, so a run without errors leaves no empty log behind; a log
/// grown past <see cref="RotateBytes"/> is kept once as "tolvar.log.old" and started afresh.
/// </summary>
/// <remarks>A log that cannot be written must not stop the game: its entries then go to <c>fallback</c>.</remarks>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tolvar.log";

    public const long RotateBytes = 1 << 20;

    private readonly Lock gate = new();
    private readonly Func<DateTime> clock;
    private readonly TextWriter fallback;
    private StreamWriter? writer;
    private bool failed;

    public FileLogSink(string folder, TextWriter? fallback = null, Func<DateTime>? clock = null)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        this.fallback = fallback ?? Console.Error;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public void Write(string line)
    {
        var stamped = clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line;
        lock (gate)
        {
            if (Open() is { } w)
            {
                try
                {
                    w.WriteLine(stamped);
                    return;
                }
                catch (IOException e)
                {
                    Fail(e);
                }
            }
            fallback.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }

    private StreamWriter? Open()
    {
        if (writer != null || failed) return writer;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var old = new FileInfo(Path);
            if (old.Exists && old.Length > RotateBytes) File.Move(Path, Path + ".old", overwrite: true);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
        }
        return writer;
    }

    private void Fail(Exception e)
    {
        failed = true;
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
        fallback.WriteLine($"tolvar: cannot write the log {Path}: {e.Message}");
    }
}

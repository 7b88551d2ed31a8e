using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The storage behind the one save file "Tolvar.txt" in the data folder. Writes replace the file atomically
/// and durably, keeping the previous one as "Tolvar.txt.bak"; reads fall back to that backup, and a file that
/// does not decode is moved aside, never overwritten. Problems go to the log as one "save:" line each and
/// never stop the game.
/// </summary>
internal static class SaveFile
{
    public const string FileName = "Tolvar.txt";

    public static string PathIn(string folder) => folder + "/" + FileName;

    /// <summary>
    /// Replaces the save file with <paramref name="content"/> (ASCII). False, with a log line, when it could
    /// not be written; the previous file is then untouched.
    /// </summary>
    public static bool Write(string folder, string content, ILogSink log)
    {
        var path = PathIn(folder);
        var tmp = path + ".tmp";
        var bak = path + ".bak";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(content));
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Copy(path, bak, overwrite: true);
                FlushFile(bak);
            }
            // rename(2): readers see the old file or the new one, never a mix.
            File.Move(tmp, path, overwrite: true);
            FlushFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            log.Write($"save: could not write {path} ({e.Message}); the previous save is kept");
            return false;
        }
    }

    /// <summary>
    /// The decoded save file, else the decoded backup, else null for a new profile. <paramref name="decode"/>
    /// throws <see cref="InvalidDataException"/> for content that is not a profile; such a file is renamed to
    /// "&lt;name&gt;.corrupt-&lt;utcNow as yyyyMMddHHmmss&gt;".
    /// </summary>
    public static T? Read<T>(string folder, Func<string, T> decode, ILogSink log, DateTime utcNow) where T : class
    {
        var path = PathIn(folder);
        var bak = path + ".bak";
        string problem;
        if (File.Exists(path))
        {
            if (TryRead(path, decode, utcNow, out var value, out problem)) return value;
            problem = $"{path} {problem}";
        }
        else
        {
            // A missing file with no backup is simply the first run.
            if (!File.Exists(bak)) return null;
            problem = $"{path} is missing";
        }

        if (!File.Exists(bak))
        {
            log.Write($"save: {problem}; starting a new profile");
            return null;
        }
        if (TryRead(bak, decode, utcNow, out var backup, out var bakProblem))
        {
            log.Write($"save: {problem}; loaded {Path.GetFileName(bak)}");
            return backup;
        }
        log.Write($"save: {problem}; {Path.GetFileName(bak)} {bakProblem}; starting a new profile");
        return null;
    }

    private static bool TryRead<T>(string file, Func<string, T> decode, DateTime utcNow, out T? value, out string problem)
        where T : class
    {
        value = null;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: the file may read fine next time, so it stays where it is.
            problem = $"could not be read ({e.Message})";
            return false;
        }
        try
        {
            value = decode(text);
            problem = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = $"is {e.Message}, " + MoveAside(file, utcNow);
            return false;
        }
    }

    private static string MoveAside(string file, DateTime utcNow)
    {
        var stem = file + ".corrupt-" + utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 100; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(file, target, overwrite: false);
                return $"moved to {Path.GetFileName(target)}";
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"could not be moved aside ({e.Message})";
            }
        }
        return "could not be moved aside (no free name)";
    }

    private static void FlushFile(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.Read);
        stream.Flush(flushToDisk: true);
    }

    // The rename is durable only once the folder's entry is on disk. .NET cannot open a folder as a file,
    // so this goes to the C library; where there is none (Windows), the rename's own journalling must do.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            _ = Native.fsync(fd);
            _ = Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}

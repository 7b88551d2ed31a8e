using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The storage behind the one save file "Tolvar.txt" in the data folder. Writes replace the file atomically
/// and durably (through a link, its target, in the target's folder), keeping the previous one as
/// "Tolvar.txt.bak", which is replaced atomically too. Reads take only a regular file of at most
/// <see cref="MaxBytes"/>, fall back to that backup, and move aside whatever is not a save file, never
/// overwriting it. Nothing here logs or throws: the caller gets what went wrong as text.
/// </summary>
internal static class SaveFile
{
    public const string FileName = "Tolvar.txt";

    /// <summary>A profile takes a few kilobytes: anything larger is not a save file, and is never read or copied.</summary>
    public const int MaxBytes = 1 << 20;

    // The usual temporary name first; the others serve only while something that is not ours holds it.
    private static readonly string[] TemporarySuffixes = [".tmp", ".tmp-2", ".tmp-3"];

    public static string PathIn(string folder) => folder + "/" + FileName;

    public static string BackupOf(string path) => path + ".bak";

    /// <summary>
    /// Replaces the save file with <paramref name="content"/> (ASCII). When it cannot be written the previous
    /// file is untouched and <see cref="SaveOutcome.Problem"/> says why; an obstacle to the backup only costs
    /// the backup.
    /// </summary>
    public static SaveOutcome Write(string folder, string content)
    {
        var path = PathIn(folder);
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(folder);
            var target = DataFile(path);
            tmp = WriteTemporary(TemporaryStem(path, target), Encoding.ASCII.GetBytes(content));
            var backupProblem = KeepBackup(path);
            // rename(2): readers see the old file or the new one, never a mix.
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            FlushFolder(Path.GetDirectoryName(target)!);
            if (target != path) FlushFolder(folder);
            return new SaveOutcome(null, backupProblem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmp != null) TryDelete(tmp);
            return new SaveOutcome($"could not write {path} ({e.Message}); the previous save is kept", null);
        }
    }

    /// <summary>
    /// The decoded save file, else the decoded backup, else null for a new profile. <paramref name="decode"/>
    /// throws <see cref="InvalidDataException"/> for content that is not a profile; such a file, and anything
    /// that is not a regular file of at most <see cref="MaxBytes"/>, is renamed to
    /// "&lt;name&gt;.corrupt-&lt;utcNow as yyyyMMddHHmmss&gt;". What went wrong is one "save:" line.
    /// </summary>
    public static T? Read<T>(string folder, Func<string, T> decode, ILogSink log, DateTime utcNow) where T : class
    {
        var path = PathIn(folder);
        var bak = BackupOf(path);
        string problem;
        switch (TryRead(path, decode, utcNow, out var value, out problem))
        {
            case Found.Profile:
                return value;
            case Found.Nothing:
                // A missing file with no backup is simply the first run.
                if (Probe(bak, followLinks: false).Kind == EntryKind.Missing) return null;
                problem = $"{path} is missing";
                break;
            default:
                problem = $"{path} {problem}";
                break;
        }

        switch (TryRead(bak, decode, utcNow, out var backup, out var bakProblem))
        {
            case Found.Profile:
                log.Write($"save: {problem}; loaded {Path.GetFileName(bak)}");
                return backup;
            case Found.Nothing:
                log.Write($"save: {problem}; starting a new profile");
                return null;
            default:
                log.Write($"save: {problem}; {Path.GetFileName(bak)} {bakProblem}; starting a new profile");
                return null;
        }
    }

    /// <summary>
    /// Removes what an interrupted save left behind: the temporary files of the save file (beside its link's
    /// target too) and of its backup. A folder with content under such a name is left alone.
    /// </summary>
    public static void RemoveLeftovers(string folder, ILogSink log)
    {
        var path = PathIn(folder);
        string target;
        try { target = DataFile(path); }
        catch (IOException) { target = path; }

        List<string>? removed = null;
        var files = target == path ? new[] { path, BackupOf(path) } : new[] { path, TemporaryStem(path, target), BackupOf(path) };
        foreach (var file in files)
            foreach (var suffix in TemporarySuffixes)
            {
                var tmp = file + suffix;
                if (Probe(tmp, followLinks: false).Kind != EntryKind.Missing && Clear(tmp)) (removed ??= []).Add(tmp);
            }
        if (removed != null) log.Write($"save: removed what an interrupted save left: {string.Join(", ", removed)}");
    }

    private enum Found { Profile, Nothing, Broken }

    private static Found TryRead<T>(string file, Func<string, T> decode, DateTime utcNow, out T? value, out string problem)
        where T : class
    {
        value = null;
        problem = "";
        var contents = ReadWhole(file);
        if (contents.Missing) return Found.Nothing;
        if (contents.Bytes == null)
        {
            // Unreadable is not corrupt: the file may read fine next time, so it stays where it is.
            problem = contents.NotASaveFile ? contents.Says + ", " + MoveAside(file, utcNow) : contents.Says;
            return Found.Broken;
        }
        try
        {
            value = decode(Text(contents.Bytes));
            return Found.Profile;
        }
        catch (InvalidDataException e)
        {
            problem = $"is {e.Message}, " + MoveAside(file, utcNow);
            return Found.Broken;
        }
    }

    // What File.ReadAllText made of the bytes: UTF-8, a byte-order mark dropped.
    private static string Text(byte[] bytes) =>
        bytes is [0xEF, 0xBB, 0xBF, ..] ? Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3) : Encoding.UTF8.GetString(bytes);

    // Through a link, the data lives in the link's final target: that file is replaced, and the link stays.
    private static string DataFile(string path)
    {
        if (new FileInfo(path).LinkTarget == null) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    // Beside a link's target the folder is not the game's: there the temporary's name says whose it is.
    private static string TemporaryStem(string path, string target) => target == path ? path : target + ".tolvar";

    /// <summary>Writes <paramref name="bytes"/> to the first free temporary name after <paramref name="stem"/>, flushed to the disk.</summary>
    private static string WriteTemporary(string stem, byte[] bytes)
    {
        foreach (var suffix in TemporarySuffixes)
        {
            var tmp = stem + suffix;
            if (!Clear(tmp)) continue;
            FileStream stream;
            // CreateNew never follows a link nor opens a FIFO that appeared since the name was cleared.
            try { stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (Probe(tmp, followLinks: false).Kind != EntryKind.Missing) { continue; }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return tmp;
            }
            catch
            {
                TryDelete(tmp);
                throw;
            }
        }
        throw new IOException($"no free temporary name after {stem}");
    }

    /// <summary>
    /// Frees <paramref name="entry"/> of what an earlier save may have left: a file, a link (not what it
    /// points to), a FIFO, an empty folder. A folder with content is never removed. True once the name is free.
    /// </summary>
    private static bool Clear(string entry)
    {
        try
        {
            switch (Probe(entry, followLinks: false).Kind)
            {
                case EntryKind.Missing:
                    return true;
                case EntryKind.Folder:
                    Directory.Delete(entry, recursive: false);
                    return true;
                default:
                    File.Delete(entry);
                    return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Copies what the save file holds now to the backup, atomically. Null when done (or nothing to keep), else why not.</summary>
    private static string? KeepBackup(string path)
    {
        var bak = BackupOf(path);
        var current = ReadWhole(path);
        if (current.Missing) return null;
        // Bounded, so a stray huge file or an endless device never reaches the backup.
        if (current.Bytes == null) return $"{path} {current.Says}, so no backup was kept";
        string? tmp = null;
        try
        {
            // An empty folder in the way is safe to remove; one with content makes the rename fail below.
            if (Probe(bak, followLinks: false).Kind == EntryKind.Folder) _ = Clear(bak);
            tmp = WriteTemporary(bak, current.Bytes);
            // A link named like the backup is replaced, not followed: the backup always sits beside the save.
            File.Move(tmp, bak, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmp != null) TryDelete(tmp);
            return $"could not keep the backup {bak} ({e.Message})";
        }
    }

    private static string MoveAside(string file, DateTime utcNow)
    {
        var stem = file + ".corrupt-" + utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var folder = Probe(file, followLinks: true).Kind == EntryKind.Folder;
        for (var n = 1; n <= 100; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Probe(target, followLinks: false).Kind != EntryKind.Missing) continue;
            try
            {
                // Both rename the entry itself: a link moves as a link, a folder with all it holds.
                if (folder) Directory.Move(file, target);
                else File.Move(file, target, overwrite: false);
                return $"moved to {Path.GetFileName(target)}";
            }
            catch (IOException) when (Probe(target, followLinks: false).Kind != EntryKind.Missing)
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

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private enum EntryKind { Missing, Regular, Folder, Link, Fifo, Device, Socket, DanglingLink, LinkLoop, Unreadable }

    private readonly record struct Entry(EntryKind Kind, long Size = 0, string? Problem = null);

    /// <summary>What a file holds, read whole, or why it was not read.</summary>
    private readonly record struct Contents(byte[]? Bytes, bool Missing, bool NotASaveFile, string? Problem)
    {
        /// <summary>Why it was not read, as the end of a sentence that starts with the file's name.</summary>
        public string Says => NotASaveFile ? "is " + Problem : Problem ?? "";

        /// <summary>Why <paramref name="entry"/> is not read: missing, unreadable, not a regular file, or a regular file over the limit.</summary>
        public static Contents NotRead(Entry entry) => entry.Kind switch
        {
            EntryKind.Missing => new(null, true, false, null),
            EntryKind.Unreadable => new(null, false, false, $"could not be read ({entry.Problem})"),
            EntryKind.Regular => TooLarge(entry.Size),
            _ => new(null, false, true, Describe(entry.Kind)),
        };

        public static Contents TooLarge(long size) =>
            new(null, false, true, $"over 1 MB ({size.ToString(CultureInfo.InvariantCulture)} bytes)");
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.DanglingLink => "a link to nothing",
        EntryKind.LinkLoop => "a loop of links",
        _ => "not a regular file",
    };

    /// <summary>
    /// The file read whole when it is a regular file of at most <see cref="MaxBytes"/>. Its type is checked
    /// before it is opened, and it is opened so that nothing can block: a FIFO is never waited on.
    /// </summary>
    private static Contents ReadWhole(string file)
    {
        var entry = Probe(file, followLinks: true);
        if (entry.Kind != EntryKind.Regular || entry.Size > MaxBytes) return Contents.NotRead(entry);
        return OperatingSystem.IsLinux() && Native.HasStatx ? ReadOpenedWithoutBlocking(file) : ReadOpened(file);
    }

    private static Contents ReadOpenedWithoutBlocking(string file)
    {
        var fd = Native.open(file, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) return Contents.NotRead(Failed(Marshal.GetLastPInvokeError(), file, followLinks: true));
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // It may have been swapped for something else since it was looked at.
        var opened = Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, out var status) == 0
            ? Of(status)
            : new Entry(EntryKind.Unreadable, 0, Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        if (opened.Kind != EntryKind.Regular || opened.Size > MaxBytes) return Contents.NotRead(opened);
        try
        {
            return ReadBounded((buffer, offset) => RandomAccess.Read(handle, buffer, offset), opened.Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Contents.NotRead(new Entry(EntryKind.Unreadable, 0, e.Message));
        }
    }

    // Where the C library cannot be asked, the type check above had to do.
    private static Contents ReadOpened(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadBounded((buffer, _) => stream.Read(buffer), stream.Length);
        }
        catch (FileNotFoundException)
        {
            return Contents.NotRead(new Entry(EntryKind.Missing));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Contents.NotRead(new Entry(EntryKind.Unreadable, 0, e.Message));
        }
    }

    private delegate int ReadAt(Span<byte> buffer, long offset);

    // Reads to the end, but never more than one byte past the limit, whatever the file claimed its size was.
    private static Contents ReadBounded(ReadAt read, long sizeHint)
    {
        var buffer = new byte[(int)Math.Min(Math.Max(sizeHint, 0), MaxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > MaxBytes) return Contents.TooLarge(total);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, MaxBytes + 1L));
            }
            var n = read(buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > MaxBytes) return Contents.TooLarge(total);
        Array.Resize(ref buffer, total);
        return new Contents(buffer, false, false, null);
    }

    /// <summary>What is at <paramref name="path"/>, following links or not, without opening it.</summary>
    private static Entry Probe(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux() || !Native.HasStatx) return ProbePortably(path, followLinks);
        var flags = followLinks ? 0 : Native.AT_SYMLINK_NOFOLLOW;
        return Native.statx(Native.AT_FDCWD, path, flags, Native.STATX_TYPE | Native.STATX_SIZE, out var status) == 0
            ? Of(status)
            : Failed(Marshal.GetLastPInvokeError(), path, followLinks);
    }

    private static Entry Of(in Native.Statx status) => (status.Mode & Native.S_IFMT) switch
    {
        Native.S_IFREG => new Entry(EntryKind.Regular, (long)Math.Min(status.Size, long.MaxValue)),
        Native.S_IFDIR => new Entry(EntryKind.Folder),
        Native.S_IFLNK => new Entry(EntryKind.Link),
        Native.S_IFIFO => new Entry(EntryKind.Fifo),
        Native.S_IFCHR or Native.S_IFBLK => new Entry(EntryKind.Device),
        _ => new Entry(EntryKind.Socket),
    };

    private static Entry Failed(int errno, string path, bool followLinks)
    {
        switch (errno)
        {
            case Native.ENOENT or Native.ENOTDIR:
                // Nothing at the end of the link is still something here.
                return followLinks && Probe(path, followLinks: false).Kind == EntryKind.Link
                    ? new Entry(EntryKind.DanglingLink)
                    : new Entry(EntryKind.Missing);
            case Native.ELOOP:
                return new Entry(EntryKind.LinkLoop);
            default:
                return new Entry(EntryKind.Unreadable, 0, Marshal.GetPInvokeErrorMessage(errno));
        }
    }

    // Without the C library .NET cannot tell a FIFO or a device from a file; the bounded read still holds.
    private static Entry ProbePortably(string path, bool followLinks)
    {
        try
        {
            var isLink = new FileInfo(path).LinkTarget != null;
            if (isLink && !followLinks) return new Entry(EntryKind.Link);
            var end = isLink ? File.ResolveLinkTarget(path, returnFinalTarget: true)!.FullName : path;
            if (Directory.Exists(end)) return new Entry(EntryKind.Folder);
            if (!File.Exists(end)) return new Entry(isLink ? EntryKind.DanglingLink : EntryKind.Missing);
            return new Entry(EntryKind.Regular, new FileInfo(end).Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Entry(EntryKind.Unreadable, 0, e.Message);
        }
    }

    // The rename is durable only once the folder's entry is on disk. .NET cannot open a folder as a file,
    // so this goes to the C library; where there is none (Windows), the rename's own journalling must do.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC);
            if (fd < 0) return;
            _ = Native.fsync(fd);
            _ = Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class Native
    {
        // Linux's values, the same on x86-64 and ARM.
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        public const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
            S_IFREG = 0x8000, S_IFLNK = 0xA000;
        public const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

        /// <summary>statx(2) is in the C library since glibc 2.28; its record is the same on every architecture.</summary>
        public static readonly bool HasStatx = OperatingSystem.IsLinux() && Answers();

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx status);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);

        private static bool Answers()
        {
            try
            {
                return statx(AT_FDCWD, "/", 0, STATX_TYPE, out var status) == 0 && (status.Mode & S_IFMT) == S_IFDIR;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }
}

/// <summary>What a save did: <see cref="Problem"/> when nothing was written, else <see cref="BackupProblem"/> when the backup could not be kept.</summary>
internal readonly record struct SaveOutcome(string? Problem, string? BackupProblem);

using System.Runtime.InteropServices;

namespace Tolvar.Game.Tests.Progression;

/// <summary>Things other than a save file that can sit where the game looks for one.</summary>
internal static class Entries
{
    /// <summary>The file every folder made by <see cref="FolderWithContent"/> holds.</summary>
    public const string Keepsake = "keepsake.txt";

    public const long HugeBytes = 1_610_612_736;

    /// <summary>The kinds <see cref="Make"/> knows, with what the log calls them.</summary>
    public static readonly (string Kind, string Said)[] Kinds =
    [
        ("a FIFO", "is a FIFO"),
        ("an empty folder", "is a folder"),
        ("a folder with content", "is a folder"),
        ("a link to nothing", "is a link to nothing"),
        ("a link to /dev/zero", "is a device"),
        ("a 1.5 GB file", "is over 1 MB"),
        ("a loop of links", "is a loop of links"),
    ];

    public static string Said(string kind) => Kinds.Single(k => k.Kind == kind).Said;

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "a FIFO": Fifo(path); break;
            case "an empty folder": Directory.CreateDirectory(path); break;
            case "a folder with content": FolderWithContent(path); break;
            case "a link to nothing": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a 1.5 GB file": Huge(path); break;
            case "a loop of links": File.CreateSymbolicLink(path, path); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public static void FolderWithContent(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, Keepsake), "mine");
    }

    public static void Fifo(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A file that claims 1.5 GB but takes no room on the disk.</summary>
    public static void Huge(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        stream.SetLength(HugeBytes);
    }

    /// <summary>Whether anything at all is at <paramref name="path"/>: a file, a folder, a FIFO, a link even to nothing.</summary>
    public static bool Present(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Every entry of <paramref name="folder"/> whose name starts with <paramref name="prefix"/>, links and FIFOs included.</summary>
    public static string[] Named(string folder, string prefix) =>
        [.. Directory.EnumerateFileSystemEntries(folder, prefix + "*").Order(StringComparer.Ordinal)];

    // Only a guard against a hang: a load that waits on a FIFO never returns at all.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    /// <summary>Runs <paramref name="action"/> and fails the test if it does not return, instead of hanging it.</summary>
    public static void Promptly(Action action, string what)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Guard), what + " hung");
        if (failure != null) throw new InvalidOperationException(what + " threw", failure);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

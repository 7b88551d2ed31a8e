namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// One process per data folder: "tolvar.lock" in the save folder, held open with an exclusive advisory
/// lock for the whole run (flock(2) on Linux, which .NET takes for <see cref="FileShare.None"/>). The file
/// stays after the run: only the lock on it counts, and the system lets go of that when the process ends,
/// however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tolvar.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> for as long as <paramref name="held"/> is not disposed.
    /// False, after one line on <paramref name="error"/>, when another process holds it. A folder where no
    /// lock file can be made (a read-only one) is used without a lock: true, <paramref name="held"/> null,
    /// and one line says so.
    /// </summary>
    public static bool TryTake(string folder, TextWriter error, out DataFolderLock? held)
    {
        held = null;
        try
        {
            // Read access is enough to lock, so a lock file left read-only still serves.
            held = new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
            return true;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            error.WriteLine($"tolvar: another Tolvar is running on {folder}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvar: cannot lock {folder} ({e.Message}); running without the lock");
            return true;
        }
    }

    public void Dispose() => stream.Dispose();

    // flock's EWOULDBLOCK (11 on Linux, 35 on the BSDs), or a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

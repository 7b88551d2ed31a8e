namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// The data folder of a run that plays on its own (<c>--monkey</c>, <c>--campaign</c>): the folder of
/// <c>--data-dir</c> when given, whose profile it plays on, else a fresh temporary folder removed afterwards, so
/// a player's own profile is never touched. Either way the run holds the folder's lock until it is disposed.
/// </summary>
internal sealed class RunFolder : IDisposable
{
    private readonly string? temporary;
    private readonly DataFolderLock? folderLock;

    private RunFolder(string path, string? temporary, DataFolderLock? folderLock)
    {
        Path = path;
        this.temporary = temporary;
        this.folderLock = folderLock;
    }

    public string Path { get; }

    /// <summary>The run's folder, or null after one line on <paramref name="error"/> when it cannot be made or another game holds it.</summary>
    /// <param name="options">The command line: its <c>--data-dir</c>.</param>
    /// <param name="tempPrefix">The name a temporary folder starts with.</param>
    /// <param name="error">Where the one line goes.</param>
    /// <param name="makeTemporary">Makes the temporary folder; tests give their own.</param>
    public static RunFolder? Open(HostOptions options, string tempPrefix, TextWriter error, Func<string>? makeTemporary = null)
    {
        string folder;
        string? temporary = null;
        if (options.DataDir != null)
        {
            var paths = DataPaths.ForThisMachine(options.DataDir);
            if (!paths.TryCreate(out var problem))
            {
                error.WriteLine($"tolvar: {problem}");
                return null;
            }
            folder = paths.SaveFolder;
        }
        else folder = temporary = makeTemporary?.Invoke() ?? Directory.CreateTempSubdirectory(tempPrefix).FullName;
        if (DataFolderLock.TryTake(folder, error, out var held)) return new RunFolder(folder, temporary, held);
        Remove(temporary);
        return null;
    }

    public void Dispose()
    {
        folderLock?.Dispose();
        Remove(temporary);
    }

    private static void Remove(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

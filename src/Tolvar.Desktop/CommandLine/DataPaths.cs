namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// Where a run keeps its files: the save, the settings and the log. <c>--data-dir</c> puts all three in
/// one folder; otherwise each goes where the platform's conventions put it.
/// </summary>
internal sealed record DataPaths(string SaveFolder, string SettingsFolder, string LogFolder)
{
    public const string FolderName = "Tolvar";

    /// <summary>The folders of this machine, from its environment.</summary>
    public static DataPaths ForThisMachine(string? dataDir) =>
        Resolve(dataDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>
    /// The folders for <paramref name="dataDir"/>, or else from the environment: on Windows all three in
    /// %APPDATA%\Tolvar; elsewhere $XDG_DATA_HOME, $XDG_CONFIG_HOME and $XDG_STATE_HOME, each falling back
    /// to ~/.local/share, ~/.config and ~/.local/state.
    /// </summary>
    public static DataPaths Resolve(string? dataDir, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            var one = Path.GetFullPath(dataDir);
            return new DataPaths(one, one, one);
        }
        if (windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            var one = Path.Combine(appData, FolderName);
            return new DataPaths(one, one, one);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataPaths(
            Xdg(environment, "XDG_DATA_HOME", home, ".local/share"),
            Xdg(environment, "XDG_CONFIG_HOME", home, ".config"),
            Xdg(environment, "XDG_STATE_HOME", home, ".local/state"));
    }

    /// <summary>Makes the three folders; false with the reason when one cannot be made.</summary>
    public bool TryCreate(out string problem)
    {
        foreach (var folder in new[] { SaveFolder, SettingsFolder, LogFolder })
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"cannot make the folder '{folder}': {e.Message}";
                return false;
            }
        }
        problem = "";
        return true;
    }

    // A relative value is no base folder: it would depend on where the game was started.
    private static string Xdg(Func<string, string?> environment, string variable, string home, string fallback)
    {
        var value = environment(variable);
        var folder = !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
        return Path.Combine(folder, FolderName);
    }
}

/*
 * Picks one font file by trying sources from the most to the least specific. Find asks the
 * injected fontconfig delegate first and walks the folders only if that answer is unusable; it
 * then searches the collected files by preferred name, by "bold" in the name, and at last takes
 * the first TrueType file. Failures of a source are swallowed so that the next one gets its turn.
 * Both sources come in through the constructor, so the search can run against other folders than
 * the machine's.
 */
using System.Diagnostics;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// Finds a bold sans TrueType file on the machine: fontconfig's answer first, then well-known files in the
/// usual font folders, then any TrueType file there. Null when there is none, and the host uses raylib's own font.
/// </summary>
internal sealed class FontFinder(Func<string?> fontconfigMatch, IReadOnlyList<string> folders)
{
    /// <summary>Files worth taking before any other, best first.</summary>
    public static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf",
        "Ubuntu-B.ttf", "OpenSans-Bold.ttf", "Roboto-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf",
    ];

    /// <summary>The machine's fontconfig and font folders.</summary>
    public static FontFinder ForThisMachine() => new(AskFontconfig, DefaultFolders());

    public string? Find()
    {
        var matched = SafeMatch();
        // fontconfig may name a font of another format, such as an .otf file; that answer is
        // dropped and the folders are searched.
        if (IsTrueType(matched)) return matched;

        var found = new List<string>();
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                // The enumeration is lazy and AddRange walks it inside the try, so an error midway
                // loses only the rest of this folder; files already added stay.
                found.AddRange(Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        // Names form the outer loop, so a better name in a later folder beats a lesser name in an
        // earlier one.
        foreach (var preferred in PreferredFiles)
        {
            foreach (var file in found)
                if (string.Equals(Path.GetFileName(file), preferred, StringComparison.OrdinalIgnoreCase) && IsTrueType(file)) return file;
        }
        // The first bold file ends the search; any other is only held back, so a regular face wins
        // only after all files were looked at.
        string? any = null;
        foreach (var file in found)
        {
            if (!IsTrueType(file)) continue;
            if (Path.GetFileName(file).Contains("bold", StringComparison.OrdinalIgnoreCase)) return file;
            any ??= file;
        }
        return any;
    }

    /// <summary>raylib reads TrueType outlines; bitmap and CFF fonts would come out blank.</summary>
    public static bool IsTrueType(string? path) =>
        !string.IsNullOrWhiteSpace(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    public static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return [Environment.GetFolderPath(Environment.SpecialFolder.Fonts), Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts")];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset or empty XDG_DATA_HOME means ~/.local/share, the default of the XDG base
        // directory standard.
        if (string.IsNullOrEmpty(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>fontconfig's file for a bold sans, or null when fc-match is missing, slow or says nothing.</summary>
    public static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Makes fc-match print only the file's path, so the output needs no parsing beyond a
            // trim.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var process = Process.Start(start);
            if (process == null) return null;
            // Reading starts before the wait, so the child cannot stall on a full output pipe
            // while this side waits for it to exit.
            var output = process.StandardOutput.ReadToEndAsync();
            // Waits at most three seconds, so a slow fc-match cannot hold up the caller for
            // longer.
            if (!process.WaitForExit(3000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = output.GetAwaiter().GetResult().Trim();
            return path.Length > 0 ? path : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// The delegate is supplied from outside and may throw; these failures count as no answer,
    /// which sends Find on to the folders.
    /// </summary>
    private string? SafeMatch()
    {
        try { return fontconfigMatch(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception) { return null; }
    }
}

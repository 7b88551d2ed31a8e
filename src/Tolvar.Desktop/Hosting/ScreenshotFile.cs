namespace Tolvar.Desktop.Hosting;

/// <summary>
/// Writes a screenshot so that the named file is a whole PNG or is left as it was: the picture goes to a
/// file of its own beside it, is checked, then renamed over the name.
/// </summary>
/// <remarks>
/// The window library's export says it succeeded when it wrote nothing at all (an empty picture makes a
/// 0-byte file), so its answer is not trusted: the file written is.
/// </remarks>
internal static class ScreenshotFile
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    /// <summary>
    /// Has <paramref name="export"/> write the PNG (to the path it is given) and puts it at <paramref name="path"/>:
    /// null when it is there, else why not, in a few words.
    /// </summary>
    public static string? Write(string path, Func<string, bool> export)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "it is not a file name"; }
        if (Directory.Exists(full)) return "it is a folder";
        var folder = Path.GetDirectoryName(full) ?? ".";
        // The export picks the format by the extension, so the partial file ends in .png too.
        var partial = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.partial.png");
        try
        {
            if (File.Exists(folder)) return $"{folder} is a file, not a folder";
            Directory.CreateDirectory(folder);
            var exported = export(partial);
            if (Check(partial) is { } problem) return exported ? problem : "the folder cannot be written";
            File.Move(partial, full, overwrite: true);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "the folder cannot be written";
        }
        catch (IOException e)
        {
            return e.Message.ReplaceLineEndings(" ").Trim();
        }
        finally
        {
            try { File.Delete(partial); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Null when <paramref name="file"/> is there, not empty and starts as a PNG does; else what is wrong with it.</summary>
    public static string? Check(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return "no file was written";
            if (info.Length == 0) return "the written file is empty";
            Span<byte> head = stackalloc byte[8];
            using var stream = info.OpenRead();
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(PngSignature))
                return "the written file is not a PNG";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the written file cannot be read back";
        }
    }
}

/*
 * Checks ScreenshotFile.Write by handing it exports that succeed, claim success wrongly, refuse or
 * throw, then comparing the returned message and the folder's content. A null result means
 * success; other results name the problem. Writes is the usual body of an export, and the files
 * live in a temporary folder that Dispose clears away.
 */
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>Saving a screenshot: the file named is a whole PNG afterwards, or the save fails and leaves it as it was.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    /// <summary>
    /// The save must accept these 15 bytes as whole, and refuse the first five alone.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13, 1, 2, 3];

    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share a folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Returning true lets a single expression both write the file and report success.
    /// </summary>
    private static bool Writes(string file, byte[] bytes)
    {
        File.WriteAllBytes(file, bytes);
        return true;
    }

    [Fact]
    public void A_picture_the_export_wrote_whole_is_put_at_the_name_and_nothing_else_is_left()
    {
        var shot = temp["shots/first.png"];

        Assert.Null(ScreenshotFile.Write(shot, file => Writes(file, Png)));

        Assert.Equal(Png, File.ReadAllBytes(shot));
        // Listing the folder shows that no intermediate file stayed behind.
        Assert.Equal(["first.png"], Directory.GetFiles(temp["shots"]).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first string is also the key of the switch in the test below, so both spellings must
    /// agree. "throws" has no arm of its own: it reaches the default one, as a mistyped key would.
    /// </summary>
    public static TheoryData<string, string> Exports => new()
    {
        // What the export does, and what the save then says.
        { "says yes, writes 0 bytes", "the written file is empty" },
        { "says yes, writes nothing", "no file was written" },
        { "says yes, writes text", "the written file is not a PNG" },
        { "says yes, writes 5 bytes of a PNG", "the written file is not a PNG" },
        { "says no, writes nothing", "the folder cannot be written" },
        { "throws", "the folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Exports))]
    public void An_export_that_does_not_leave_a_whole_png_fails_and_the_old_file_stays(string export, string problem)
    {
        var shot = temp["shot.png"];
        File.WriteAllBytes(shot, Png);
        // Taken after the old picture is in place, so a leftover file or a lost picture changes
        // the later listing.
        var before = Directory.GetFiles(temp.Path);

        // The export's answer and what it leaves on disk vary separately: a yes alone must not
        // count as success.
        var found = ScreenshotFile.Write(shot, file => export switch
        {
            "says yes, writes 0 bytes" => Writes(file, []),
            "says yes, writes nothing" => true,
            "says yes, writes text" => Writes(file, "not a picture at all"u8.ToArray()),
            "says yes, writes 5 bytes of a PNG" => Writes(file, Png[..5]),
            "says no, writes nothing" => false,
            _ => throw new UnauthorizedAccessException("no"),
        });

        Assert.Equal(problem, found);
        Assert.Equal(Png, File.ReadAllBytes(shot));
        Assert.Equal(before, Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_name_that_is_a_folder_or_inside_a_file_fails_without_asking_the_export()
    {
        Directory.CreateDirectory(temp["taken.png"]);
        File.WriteAllText(temp["notes.txt"], "notes");
        // The export would count itself and claim success, so a count of 0 shows that the path was
        // refused before the export ran.
        var asked = 0;

        Assert.Equal("it is a folder", ScreenshotFile.Write(temp["taken.png"], _ => ++asked > 0));
        Assert.Equal($"{temp.Path}{Path.DirectorySeparatorChar}notes.txt is a file, not a folder", ScreenshotFile.Write(temp["notes.txt/shot.png"], _ => ++asked > 0));
        Assert.Equal(0, asked);
        Assert.Equal("notes", File.ReadAllText(temp["notes.txt"]));
    }

    [Fact]
    public void A_read_only_folder_fails_the_save()
    {
        // Unix file modes cannot be set on Windows.
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateDirectory(temp["locked"]).FullName;
        // Read and execute allow listing and entering the folder, but not creating a file in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // A superuser writes anyway: then there is nothing to see.
            if (CanWrite(folder)) return;
            Assert.Equal("the folder cannot be written", ScreenshotFile.Write(Path.Combine(folder, "shot.png"), file => Writes(file, Png)));
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            // Write permission comes back even after a failed assertion, so that the temporary
            // folder can be deleted.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Finds out by writing, since the mode bits do not bind a superuser. Only a denied access
    /// means no; other errors reach the test.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

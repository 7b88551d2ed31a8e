/*
 * Runs the game as a separate process with screenshot targets that cannot be written, then checks
 * the exit code and the exact text on standard error. One case fails inside a script, where the
 * message starts with the script's path and line; the other two fail on exit, where it names the
 * --screenshot option. xUnit builds a new instance for each test, so the tests do not share a temp
 * folder.
 */
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>Screenshots in a real window that cannot be written: the run fails with one line, exit code 1.</summary>
public sealed class WindowScreenshotTests : IDisposable
{
    /// <summary>
    /// Has to equal the game's line to the letter, because Problems drops whole matching lines
    /// only.
    /// </summary>
    private const string Silent = "tolvar: no sound device; running silent";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>The lines on standard error but the note that the machine has no sound device.</summary>
    private static string[] Problems(string error) =>
        error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l != Silent).ToArray();

    [WindowFact]
    public void A_scripted_screenshot_onto_a_folder_fails_the_script_at_its_line()
    {
        Directory.CreateDirectory(temp["taken.png"]);
        var script = temp.Write("shots.txt", $"frames 2\nscreenshot \"{temp["good.png"]}\"\nscreenshot \"{temp["taken.png"]}\"\nframes 2\n");

        var (code, error) = WindowRun.Run(temp["data"], ["--script", script, "--window", "540x960"]);

        Assert.Equal(1, code);
        Assert.Equal([$"{script}:3: screenshot: could not write {temp["taken.png"]}: it is a folder"], Problems(error));
        Assert.Equal((540, 960), (PngImage.Load(temp["good.png"]).Width, PngImage.Load(temp["good.png"]).Height));
    }

    [WindowFact]
    public void A_screenshot_on_exit_inside_a_file_fails_the_run_with_one_line()
    {
        File.WriteAllText(temp["notes.txt"], "notes");
        // notes.txt is a file, so no folder can exist at that path to hold shot.png. Its text is
        // read again at the end to show it was not overwritten.
        var shot = temp["notes.txt/shot.png"];

        var (code, error) = WindowRun.Run(temp["data"], ["--frames", "3", "--screenshot", shot]);

        Assert.Equal(1, code);
        Assert.Equal([$"tolvar: --screenshot: could not write {shot}: {temp["notes.txt"]} is a file, not a folder"], Problems(error));
        Assert.Equal("notes", File.ReadAllText(temp["notes.txt"]));
    }

    [WindowFact]
    public void A_screenshot_on_exit_into_a_read_only_folder_fails_the_run_with_one_line()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateDirectory(temp["locked"]).FullName;
        // Read and execute without write: the folder can be entered and listed, but no file can be
        // created in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // A superuser writes anyway: the export's own failure is then out of reach.
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                // Ends the test as passed with nothing checked; the finally block still runs.
                return;
            }
            catch (UnauthorizedAccessException) { }
            var shot = Path.Combine(folder, "shot.png");

            var (code, error) = WindowRun.Run(temp["data"], ["--frames", "3", "--screenshot", shot]);

            Assert.Equal(1, code);
            Assert.Equal([$"tolvar: --screenshot: could not write {shot}: the folder cannot be written"], Problems(error));
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            // Runs on the early return and on a failed assertion too, so the folder is not left
            // read-only when the temp folder is disposed.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

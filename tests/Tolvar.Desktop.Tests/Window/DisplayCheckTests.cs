/*
 * Runs the real host as a child process with display variables it cannot use, then checks its exit
 * code, both output streams and that its data folder does not exist.
 */
using System.Diagnostics;
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>The real host on a display it cannot use: one line and exit code 2, never a crash, and nothing written.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":77", null)]
    [InlineData(null, "wayland-0")]
    [InlineData(null, null)]
    public async Task An_unusable_display_ends_the_run_with_one_line_and_exit_2_before_any_folder_is_made(string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var data = temp["data"];
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(WindowHost).Assembly.Location, "--data-dir", data, "--frames", "3" }) start.ArgumentList.Add(a);
        // Inherited values go first, so a null case means truly unset and the display of whoever
        // runs the tests cannot be used instead.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        if (wayland != null) start.Environment["WAYLAND_DISPLAY"] = wayland;

        using var process = Process.Start(start)!;
        // Both pipes are drained while the host runs; a child that fills a redirected pipe blocks
        // and would not exit.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // A host that did open a window might keep running, so it is killed with its children
            // before the test fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end");
        }

        Assert.Equal(2, process.ExitCode);
        Assert.Equal("", await output);
        // The closing line feed is trimmed first, or Split would return an empty second element
        // and Single would fail.
        var line = Assert.Single((await error).TrimEnd('\n').Split('\n'));
        Assert.StartsWith("tolvar: ", line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(data), "the data folder was made");
    }
}

using System.Diagnostics;
using Tolvar.Desktop.Hosting;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>Runs only where a window can open: a display, or Xvfb to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.Unavailable is { } why) Skip = why;
    }
}

/// <summary>The real host in a real window, saving its last frame.</summary>
internal static class WindowRun
{
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux"
        : HasDisplay || VirtualDisplay.Server != null ? null
        : "no display and no Xvfb (apt-get install xvfb)";

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/> and returns its last frame.</summary>
    public static PngImage Shot(params string[] args) => ShotOn(null, args);

    /// <summary>Runs the game with <paramref name="args"/> on a virtual screen of its own of that size, where there is one, and returns its last frame.</summary>
    public static PngImage ShotOn((int Width, int Height)? screen, params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-window-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shot.png");
            var (code, error) = Run(folder, ["--screenshot", shot, .. args], screen);
            Assert.True(code == 0, $"the window run exited {code}: {error}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the game on the data folder <paramref name="dataDir"/> with <paramref name="args"/>; its exit code and standard error.</summary>
    /// <param name="dataDir">The data folder.</param>
    /// <param name="args">The command line after it.</param>
    /// <param name="screen">A virtual screen of this size to run on, where Xvfb is there to make one; else the display there is.</param>
    public static (int ExitCode, string Error) Run(string dataDir, IEnumerable<string> args, (int Width, int Height)? screen = null)
    {
        var host = typeof(WindowHost).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var display = screen is { } size && VirtualDisplay.Server != null ? VirtualDisplay.Start(size.Width, size.Height)
            : HasDisplay ? null : VirtualDisplay.Start(1920, 1200);
        if (display != null)
        {
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var a in new[] { host, "--data-dir", dataDir, "--mute" }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not end");
        }
        process.WaitForExit();
        return (process.ExitCode, stderr.Result.ReplaceLineEndings("\n"));
    }
}

public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_game_opens_a_portrait_window_with_its_title_screen_drawn()
    {
        var image = WindowRun.Shot("--frames", "45", "--window", "540x960");

        Assert.Equal((540, 960), (image.Width, image.Height));
        // The title and its caption stand out of the background: many colours where they are drawn.
        Assert.True(image.DistinctColours(60, 300, 480, 480) > 20, "the title screen looks blank");
        Assert.True(image.DistinctColours(0, 0, image.Width, image.Height) > 40);
    }

    [WindowFact]
    public void A_first_window_without_a_size_is_portrait_at_four_fifths_of_the_screens_height()
    {
        if (VirtualDisplay.Server == null) return;
        // 1920 × 1200: 960 high and 540 wide. 1024 × 768: 614 high, 345 wide.
        Assert.Equal((540, 960), Size(WindowRun.ShotOn((1920, 1200), "--frames", "3")));
        Assert.Equal((345, 614), Size(WindowRun.ShotOn((1024, 768), "--frames", "3")));

        static (int, int) Size(PngImage image) => (image.Width, image.Height);
    }

    [WindowFact]
    public void A_scripted_battle_shows_the_arena_under_the_battle_hud()
    {
        var script = Path.Combine(Path.GetTempPath(), $"tolvar-battle-{Environment.ProcessId}.txt");
        File.WriteAllLines(script,
        [
            "click back_start",
            "frames 2",
            "call \"Stage 1-1\" GameStart1",
            "call \"Stage 1-1\" GameGo1",
            "wait 1.7",
            "expect tags.Enemy == 17",
        ]);
        try
        {
            var image = WindowRun.Shot("--script", script, "--window", "540x960");

            Assert.Equal((540, 960), (image.Width, image.Height));
            // The first arena's floor is grass: the middle of the picture is mostly green, where the menu was dark.
            var green = 0;
            for (var y = 300; y < 700; y += 10)
                for (var x = 60; x < 480; x += 10)
                {
                    var (r, g, b) = image[x, y];
                    if (g > r + 20 && g > b + 20) green++;
                }
            Assert.True(green > 800, $"only {green} of 1,764 samples of the arena are green");
            Assert.True(image.DistinctColours(0, 0, image.Width, 120) > 10, "the battle hud's top bar looks blank");
        }
        finally
        {
            File.Delete(script);
        }
    }

    [WindowFact]
    public void A_wide_window_keeps_the_picture_nine_by_sixteen_with_black_bands_beside_it()
    {
        var image = WindowRun.Shot("--frames", "45", "--window", "1200x900");

        Assert.Equal((1200, 900), (image.Width, image.Height));
        var pictureWidth = 900 * 9 / 16;
        var band = (1200 - pictureWidth) / 2;
        Assert.Equal((0, 0, 0), image[band / 2, 450]);
        Assert.Equal((0, 0, 0), image[1200 - band / 2, 450]);
        Assert.NotEqual((0, 0, 0), image[600, 450]);
        Assert.True(image.DistinctColours(band, 0, 1200 - band, 900) > 20);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Rendering;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>Runs only where a virtual display of its own can be made and clicked in: Xvfb and xdotool.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "window tests run on Linux";
        else if (VirtualDisplay.Server == null || ShortClickTests.Xdotool == null) Skip = "needs Xvfb and xdotool (apt-get install xvfb xdotool)";
    }
}

/// <summary>A player's clicks in the real window, each press and release sent within a frame, as a fast click or a touchpad tap is.</summary>
public sealed class ShortClickTests
{
    // The window fills the virtual screen, so it sits at its corner from the first moment and never moves.
    private const int Width = 1920;
    private const int Height = 1200;
    private const int FrameLimit = 100_000;

    internal static readonly string? Xdotool = Find("xdotool");

    [ClickFact]
    public async Task Fast_clicks_start_the_game_open_the_quit_prompt_and_quit()
    {
        var (overlay, settingsTab, quitButton, quit, viewport) = Targets();
        var picture = Letterbox.Picture(Width, Height, viewport);
        using var temp = new TempFolder();
        var data = temp["data"];
        // Answered before: the sign-in question of a first run would take the first click.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), $"{{ \"{ServiceSettings.SignInAccepted}\": false }}");
        var shot = temp["shot.png"];
        var host = typeof(WindowHost).Assembly.Location;
        // Each click is one xdotool call: the press and the release reach the window together.
        var script = string.Join('\n',
            "set -e",
            $"dotnet '{host}' --data-dir '{data}' --mute --window {Width}x{Height} --frames {FrameLimit} --stats --screenshot '{shot}' >'{temp["out.txt"]}' 2>'{temp["err.txt"]}' &",
            "game=$!",
            "xdotool search --sync --onlyvisible --name '^Tolvar$' >/dev/null",
            Click(overlay, picture),
            "sleep 0.3",
            Click(settingsTab, picture),
            // The pager eases to the settings page by a tenth of the way each frame, however slow the frames come:
            // the Quit button is pressed until it is there, and the prompt's shade takes the presses after it.
            $"for i in $(seq 10); do sleep 0.6; {Click(quitButton, picture)}; done",
            "sleep 0.3",
            Click(quit, picture),
            "wait $game");
        using var display = VirtualDisplay.Start(Width, Height);
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", script }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit: a click was lost");
        }

        var gameError = File.Exists(temp["err.txt"]) ? await File.ReadAllTextAsync(temp["err.txt"]) : "";
        Assert.True(process.ExitCode == 0, $"the run exited {process.ExitCode}: {await error} {gameError}");
        // It quit through the prompt, long before its frame limit, and the quit saved the profile.
        var frames = int.Parse((await File.ReadAllTextAsync(temp["out.txt"])).Split(' ')[0]["frames=".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(frames, 2, FrameLimit - 1);
        Assert.True(File.Exists(Path.Combine(data, "Tolvar.txt")));
        // The last frame shows the prompt: its red Quit button where the click went.
        var image = PngImage.Load(shot);
        var at = Pixel(quit, picture);
        var (r, g, b) = image[(int)at.X, (int)at.Y];
        Assert.True(r > g + 60 && r > b + 60, $"no red Quit button at {at}: ({r}, {g}, {b})");
    }

    /// <summary>Where the title overlay, the settings tab, the settings page's Quit button and the prompt's Quit button are, from the real scene.</summary>
    private static (Vector2 Overlay, Vector2 SettingsTab, Vector2 QuitButton, Vector2 Quit, ViewRect Viewport) Targets()
    {
        using var run = new GameRun();
        run.Host.AdvanceFrame();
        var overlay = Centre(run.World, "back_start");
        Assert.Equal((0, null), run.Run("click back_start"));
        var settingsTab = Centre(run.World, "SettingsTab");
        Assert.Equal((0, null), run.Run("click SettingsTab\nframes 120"));
        var quitButton = Centre(run.World, "QuitButton");
        Assert.Equal((0, null), run.Run("click QuitButton"));
        var prompt = run.Manager.gameQuit!;
        Assert.True(prompt.ActiveInScene);
        var quit = prompt.FindPath("Card/Quit")!.GetComponent<UIElement>()!.ScreenRect.Center;
        return (overlay, settingsTab, quitButton, quit, run.World.Scenes.Main?.Viewport ?? ViewRect.Full);
    }

    private static Vector2 Centre(World world, string name) => world.Find(name)!.GetComponent<UIElement>()!.ScreenRect.Center;

    private static Vector2 Pixel(Vector2 canvas, PixelRect picture) =>
        new(picture.X + canvas.X / Canvas.ReferenceWidth * picture.Width, picture.Y + canvas.Y / Canvas.ReferenceHeight * picture.Height);

    private static string Click(Vector2 canvas, PixelRect picture)
    {
        var at = Pixel(canvas, picture);
        return string.Create(CultureInfo.InvariantCulture, $"xdotool mousemove {(int)at.X} {(int)at.Y} mousedown 1 mouseup 1");
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

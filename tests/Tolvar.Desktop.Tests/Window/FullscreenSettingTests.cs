/*
 * Scripts a real window run that turns on full screen from the settings page, and judges the
 * result by the size of the final screenshot.
 */
namespace Tolvar.Desktop.Tests.Window;

public sealed class FullscreenSettingTests
{
    [WindowFact]
    public void The_settings_pages_switch_puts_the_window_in_full_screen()
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-window-").FullName;
        try
        {
            var script = Path.Combine(folder, "full.txt");
            var shot = Path.Combine(folder, "shot.png");
            // The settings page slides in over many frames, so the switch is clicked only after
            // 90.
            File.WriteAllText(script, "click back_start\nclick SettingsTab\nframes 90\nclick Fullscreen\nframes 10\n");

            var (code, error) = WindowRun.Run(folder, ["--script", script, "--screenshot", shot]);

            Assert.True(code == 0, $"the window run exited {code}: {error}");
            // Full screen covers the whole screen, larger both ways than the 540 × 960 window.
            var image = PngImage.Load(shot);
            Assert.True(image.Width > 540 && image.Height > 960, $"the last frame is {image.Width} × {image.Height}");
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

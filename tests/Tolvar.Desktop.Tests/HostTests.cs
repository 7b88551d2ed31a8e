/*
 * Covers separate parts of the desktop host: the check for a usable X11 display, the line of frame
 * statistics and the set of icon names. The display check receives its environment lookup and its
 * display probe as functions, so the table of cases runs without the machine's real variables or X
 * server. The test after it does call the real probe, and so returns early where X11 cannot be
 * used.
 */
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

public class HostTests
{
    /// <summary>
    /// The opens column is the probe's answer: true for a display that opens, false for one that
    /// does not, null when libX11 is missing. The problem column is how the message goes on after
    /// "tolvar: ", or null when no message is expected.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData("", "", true, "no display")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(":77", null, false, "cannot open the display ':77'")]
    [InlineData(":77", "wayland-0", false, "cannot open the display ':77'")]
    [InlineData(":0", null, null, "cannot open the display ':0': libX11 is not installed")]
    [InlineData(null, "wayland-0", true, "only a Wayland display is set, and the window needs X11")]
    [InlineData("", "wayland-0", true, "only a Wayland display is set")]
    public void Without_a_display_the_window_library_can_open_the_host_says_so_instead_of_opening_a_window(
        string? display, string? wayland, bool? opens, string? problem)
    {
        var asked = new List<string>();
        var message = WindowHost.DisplayProblem(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                _ => null,
            },
            name =>
            {
                asked.Add(name);
                return opens;
            });
        // Off Linux the check must stay silent whatever the variables hold, so the rows prove only
        // that there.
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(message);
            return;
        }
        if (problem == null)
        {
            Assert.Null(message);
        }
        else
        {
            Assert.NotNull(message);
            Assert.StartsWith("tolvar: " + problem, message);
            Assert.DoesNotContain('\n', message);
            Assert.Contains("--headless", message);
        }
        // Only a set DISPLAY is tried, and it is tried as it is set.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, asked);
    }

    [Fact]
    public void A_display_that_does_not_exist_does_not_open_and_one_that_exists_does()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only where X11 is installed; the display numbers far above any server's.
        if (WindowHost.CanOpenX11Display(":9137") is not { } opens) return;
        Assert.False(opens);
        // The positive half needs a live display, so it is skipped where DISPLAY is unset or
        // empty.
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } real)
            Assert.True(WindowHost.CanOpenX11Display(real));
    }

    [Fact]
    public void The_stats_line_has_the_documented_keys_in_order()
    {
        var stats = new Tolvar.Desktop.Automation.FrameSamples(capacity: 8);
        // With eight samples kept, frame times 3 to 10 remain. The p50 is the fourth of them, 6.0,
        // a recorded sample and not the midpoint 6.5; the p99 is the largest, 10.0. Render times
        // are half of those, hence 3.0 and 5.0.
        for (var i = 1; i <= 10; i++) stats.Record(frameMs: i, simMs: 0.5, renderMs: i * 0.5);
        var line = stats.Figures().Line();
        var keys = line.Split(' ').Select(pair => pair.Split('=')[0]).ToArray();
        Assert.Equal(["frames", "frame_ms_p50", "frame_ms_p99", "sim_ms_p50", "render_ms_p50", "render_ms_p99"], keys);
        // All ten frames count; the percentiles come from the eight most recent (3..10).
        Assert.StartsWith("frames=10 frame_ms_p50=6.0 frame_ms_p99=10.0 sim_ms_p50=0.50 render_ms_p50=3.0 render_ms_p99=5.0", line);
    }

    [Fact]
    public void Every_icon_name_is_known_and_others_are_not()
    {
        string[] names = ["lock", "star", "coin", "ruby", "sword", "heart", "pause", "back", "skull", "check", "plus", "map", "shield"];
        Assert.All(names, name => Assert.True(Icons.Known(name), name));
        // Names are matched by case, so "Star" is unknown although "star" is in the list.
        Assert.False(Icons.Known("Star"));
        Assert.False(Icons.Known(""));
        Assert.False(Icons.Known("trophy"));
    }
}

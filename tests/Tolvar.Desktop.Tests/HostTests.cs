using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

public class HostTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Without_a_display_the_host_says_so_instead_of_opening_a_window(string? display, string? wayland, bool hasDisplay)
    {
        var message = WindowHost.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        if (!OperatingSystem.IsLinux() || hasDisplay)
        {
            Assert.Null(message);
            return;
        }
        Assert.NotNull(message);
        Assert.DoesNotContain('\n', message);
        Assert.Contains("--headless", message);
    }

    [Fact]
    public void The_stats_line_has_the_documented_keys_in_order()
    {
        var stats = new Tolvar.Desktop.Automation.FrameSamples(capacity: 8);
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
        Assert.False(Icons.Known("Star"));
        Assert.False(Icons.Known(""));
        Assert.False(Icons.Known("trophy"));
    }
}

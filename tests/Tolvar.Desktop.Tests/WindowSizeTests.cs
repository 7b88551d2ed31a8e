using Tolvar.Desktop.Hosting;

namespace Tolvar.Desktop.Tests;

public class WindowSizeTests
{
    [Theory]
    // Landscape monitors: four fifths of the height, 9:16.
    [InlineData(1920f, 1080f, 486, 864)]
    [InlineData(1920f, 1200f, 540, 960)]
    [InlineData(2560f, 1440f, 648, 1152)]
    [InlineData(3840f, 2160f, 972, 1728)]
    // A portrait monitor whose width allows it.
    [InlineData(1080f, 1920f, 864, 1536)]
    // A very narrow one: nine tenths of its width, and 9:16 again.
    [InlineData(600f, 1920f, 540, 960)]
    // A tiny one: never below the smallest window.
    [InlineData(80f, 100f, 90, 160)]
    public void A_first_window_is_nine_by_sixteen_at_four_fifths_of_the_monitors_height(float monitorWidth, float monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.ForMonitor(monitorWidth, monitorHeight));
    }

    [Theory]
    [InlineData(0f, 1080f)]
    [InlineData(1920f, 0f)]
    [InlineData(float.NaN, 1080f)]
    public void A_monitor_without_a_size_gives_none(float monitorWidth, float monitorHeight)
    {
        Assert.Null(WindowSize.ForMonitor(monitorWidth, monitorHeight));
    }

    [Theory]
    [InlineData(540, 960, 16, 4)]
    [InlineData(1080, 1920, 16, 7)]
    [InlineData(2160, 3840, 16, 8)]
    // Never more threads than cores.
    [InlineData(1080, 1920, 2, 2)]
    public void The_software_renderer_gets_threads_for_the_pictures_size(int width, int height, int cores, int threads)
    {
        Assert.Equal(threads, SoftwareRenderer.ThreadsFor(width, height, cores));
    }

    [Fact]
    public void The_renderers_settings_the_user_gave_are_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        var threads = Environment.GetEnvironmentVariable(SoftwareRenderer.ThreadsVariable);
        var driverThread = Environment.GetEnvironmentVariable(SoftwareRenderer.DriverThreadVariable);
        try
        {
            Environment.SetEnvironmentVariable(SoftwareRenderer.ThreadsVariable, "3");
            Environment.SetEnvironmentVariable(SoftwareRenderer.DriverThreadVariable, "false");
            SoftwareRenderer.Prepare(540, 960);
            Assert.Equal("3", Environment.GetEnvironmentVariable(SoftwareRenderer.ThreadsVariable));
            Assert.Equal("false", Environment.GetEnvironmentVariable(SoftwareRenderer.DriverThreadVariable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SoftwareRenderer.ThreadsVariable, threads);
            Environment.SetEnvironmentVariable(SoftwareRenderer.DriverThreadVariable, driverThread);
        }
    }
}

using Tolvar.Desktop.Hosting;

namespace Tolvar.Desktop.Tests;

public sealed class HostSettingsTests
{
    [Fact]
    public void The_window_remembers_its_size_full_screen_and_mute_between_runs()
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        var error = new StringWriter();
        Assert.Equal(new HostSettings(), HostSettings.Load(folder, error));

        new HostSettings { Width = 720, Height = 1280, Fullscreen = true, Mute = true }.Save(folder, error);

        Assert.Equal(new HostSettings { Width = 720, Height = 1280, Fullscreen = true, Mute = true }, HostSettings.Load(folder, error));
        Assert.Equal("", error.ToString());
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"Width\": \"wide\" }")]
    [InlineData("{ \"Width\": 5, \"Height\": 960 }")]
    public void Settings_that_do_not_read_give_the_defaults_with_one_line_and_are_kept_aside(string content)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        var path = Path.Combine(folder, HostSettings.FileName);
        File.WriteAllText(path, content);
        var error = new StringWriter();

        Assert.Equal(new HostSettings(), HostSettings.Load(folder, error));

        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Equal(content, File.ReadAllText(path + ".broken"));
        Directory.Delete(folder, recursive: true);
    }
}

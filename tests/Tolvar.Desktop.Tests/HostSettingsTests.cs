/*
 * Checks how the window's settings travel to and from their file: a round trip, a file shared with
 * the game's own settings store, and files that cannot be parsed or hold a wrong value. xUnit
 * builds a new instance of the class for each test and disposes it afterwards, so each case starts
 * in a fresh temporary folder. Load and Save report through the writer they are given, and the
 * tests read that writer to tell a quiet run from one that complained.
 */
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public sealed class HostSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string SettingsFile => Path.Combine(temp.Path, HostSettings.FileName);

    [Fact]
    public void The_window_remembers_its_size_full_screen_and_mute_between_runs()
    {
        var error = new StringWriter();
        // No file exists yet, which must count as a first run: defaults, and nothing written to
        // error.
        Assert.Equal(new HostSettings(), HostSettings.Load(temp.Path, error));

        new HostSettings { Width = 720, Height = 1280, Fullscreen = true, Mute = true }.Save(temp.Path, error);

        Assert.Equal(new HostSettings { Width = 720, Height = 1280, Fullscreen = true, Mute = true }, HostSettings.Load(temp.Path, error));
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Saving_the_window_keeps_what_the_game_wrote_to_the_same_file_meanwhile()
    {
        var error = new StringWriter();
        var remembered = HostSettings.Load(temp.Path, error);
        var game = SettingsStore.Open(temp.Path, line => error.WriteLine(line));
        // The game writes after the window has loaded its settings, so Save must merge into the
        // file as it now stands; writing back only what Load saw would lose this value.
        game.Set("signInAccepted", true);

        (remembered with { Width = 600 }).Save(temp.Path, error);

        Assert.True(SettingsStore.Open(temp.Path, _ => { }).Bool("signInAccepted", false));
        Assert.Equal(600, HostSettings.Load(temp.Path, error).Width);
        Assert.Equal("", error.ToString());
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[540, 960]")]
    [InlineData("{ \"Width\": 540, \"Width\": 600 }")]
    public void A_file_that_does_not_read_gives_the_defaults_with_one_line_and_is_kept_aside(string content)
    {
        File.WriteAllText(SettingsFile, content);
        var error = new StringWriter();

        Assert.Equal(new HostSettings(), HostSettings.Load(temp.Path, error));

        Assert.StartsWith("tolvar: the settings in ", Assert.Single(error.ToString().TrimEnd().Split('\n')));
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".broken"));
        Assert.False(File.Exists(SettingsFile));
    }

    [Theory]
    [InlineData("{ \"Width\": \"wide\", \"Height\": 1280 }", "'Width'")]
    [InlineData("{ \"Width\": 5, \"Height\": 1280 }", "'Width'")]
    [InlineData("{ \"Width\": 720.5, \"Height\": 1280 }", "'Width'")]
    public void A_wrong_value_gives_its_default_with_one_line_and_the_others_are_kept(string content, string named)
    {
        File.WriteAllText(SettingsFile, content);
        var error = new StringWriter();

        Assert.Equal(new HostSettings { Height = 1280 }, HostSettings.Load(temp.Path, error));

        Assert.Contains(named, Assert.Single(error.ToString().TrimEnd().Split('\n')), StringComparison.Ordinal);
        // Unlike a file that cannot be parsed, one with a single wrong value stays in place
        // unchanged.
        Assert.Equal(content, File.ReadAllText(SettingsFile));
    }
}

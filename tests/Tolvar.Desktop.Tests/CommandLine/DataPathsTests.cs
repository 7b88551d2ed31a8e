/*
 * Checks where the save, the settings and the log go for a given data folder, environment and
 * platform. Each test builds a fake environment lookup and passes it to DataPaths.Resolve with an
 * explicit windows flag, so neither the machine's real variables nor its platform picks the
 * branch. The results are compared as whole DataPaths values in the order save, settings, log. A
 * given data folder outranks the environment on both platforms.
 */
using Tolvar.Desktop.CommandLine;

namespace Tolvar.Desktop.Tests.CommandLine;

public class DataPathsTests
{
    /// <summary>
    /// A name that is not listed makes FirstOrDefault return the default tuple, whose Value is
    /// null, so the lookup answers as for an unset variable.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    // Nothing set: the usual folders under the home folder.
    [InlineData(null, null, null, "/home/ana/.local/share/Tolvar", "/home/ana/.config/Tolvar", "/home/ana/.local/state/Tolvar")]
    [InlineData("/data", "/conf", "/state", "/data/Tolvar", "/conf/Tolvar", "/state/Tolvar")]
    [InlineData("/data", null, null, "/data/Tolvar", "/home/ana/.config/Tolvar", "/home/ana/.local/state/Tolvar")]
    [InlineData("", "", "", "/home/ana/.local/share/Tolvar", "/home/ana/.config/Tolvar", "/home/ana/.local/state/Tolvar")]
    // A relative value is not a base folder: it would move with the folder the game was started from.
    [InlineData("rel/data", "conf", "./state", "/home/ana/.local/share/Tolvar", "/home/ana/.config/Tolvar", "/home/ana/.local/state/Tolvar")]
    public void Save_settings_and_log_follow_the_XDG_folders(string? data, string? config, string? state, string save, string settings, string log)
    {
        // The expected paths are written with forward slashes, so on Windows the cases return
        // early and count as passed.
        if (OperatingSystem.IsWindows()) return;
        // A null from the row stays null in the lookup and so reads as unset, while an empty
        // string reaches Resolve as a set but empty value.
        var env = Environment(("HOME", "/home/ana"), ("XDG_DATA_HOME", data!), ("XDG_CONFIG_HOME", config!), ("XDG_STATE_HOME", state!));

        var paths = DataPaths.Resolve(null, env, windows: false);

        Assert.Equal(new DataPaths(save, settings, log), paths);
    }

    [Fact]
    public void A_data_dir_holds_all_three_whatever_the_environment()
    {
        var env = Environment(("HOME", "/home/ana"), ("XDG_DATA_HOME", "/data"), ("APPDATA", @"C:\Users\ana\AppData\Roaming"));
        var full = Path.GetFullPath("runs/one");

        Assert.Equal(new DataPaths(full, full, full), DataPaths.Resolve("runs/one", env, windows: false));
        Assert.Equal(new DataPaths(full, full, full), DataPaths.Resolve("runs/one", env, windows: true));
    }

    [Fact]
    public void On_Windows_all_three_are_in_the_roaming_application_data()
    {
        var env = Environment(("APPDATA", "/roaming"), ("XDG_DATA_HOME", "/data"));
        var one = Path.Combine("/roaming", "Tolvar");

        Assert.Equal(new DataPaths(one, one, one), DataPaths.Resolve(null, env, windows: true));
    }
}

using Tolvar.Engine;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// What the window remembers between runs: its size, full screen and the master mute, under the keys
/// "Width", "Height", "Fullscreen" and "Mute" of the settings file the game keeps its own settings in. The
/// game's volumes are not here: they belong to the game, which starts each run from its scene's values.
/// </summary>
internal sealed record HostSettings
{
    public const string FileName = SettingsStore.FileName;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>
    /// The remembered settings, or the defaults: a file that does not read is set aside, and a value of the
    /// wrong type or size gives its default, each with one line on <paramref name="error"/>.
    /// </summary>
    public static HostSettings Load(string folder, TextWriter error)
    {
        var store = Open(folder, error);
        var defaults = new HostSettings();
        return new HostSettings
        {
            Width = store.Int(nameof(Width), defaults.Width, 90, 16384),
            Height = store.Int(nameof(Height), defaults.Height, 160, 16384),
            Fullscreen = store.Bool(nameof(Fullscreen), defaults.Fullscreen),
            Mute = store.Bool(nameof(Mute), defaults.Mute),
        };
    }

    /// <summary>Whether the settings file in <paramref name="folder"/> remembers a window size (a window has been closed there).</summary>
    public static bool RemembersSize(string folder, TextWriter error)
    {
        var store = Open(folder, error);
        return store.Has(nameof(Width)) && store.Has(nameof(Height));
    }

    /// <summary>Writes the settings, leaving the game's own keys as they are; a failure costs only the remembered window, so it is one line and no more.</summary>
    public void Save(string folder, TextWriter error)
    {
        var store = Open(folder, error);
        store.Set(nameof(Width), Width);
        store.Set(nameof(Height), Height);
        store.Set(nameof(Fullscreen), Fullscreen);
        store.Set(nameof(Mute), Mute);
    }

    private static SettingsStore Open(string folder, TextWriter error) => SettingsStore.Open(folder, line => error.WriteLine("tolvar: " + line));
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// What the window remembers between runs: its size, full screen and the master mute. The game's own
/// volumes are not here: they belong to the game, which starts each run from its scene's values.
/// </summary>
internal sealed record HostSettings
{
    public const string FileName = "settings.json";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>The remembered settings, or the defaults; a file that does not read is set aside with one line on <paramref name="error"/>.</summary>
    public static HostSettings Load(string folder, TextWriter error)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new HostSettings();
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), HostSettingsJson.Default.HostSettings);
            if (read != null && read.Width is >= 90 and <= 16384 && read.Height is >= 160 and <= 16384) return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
        var aside = path + ".broken";
        try { File.Move(path, aside, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        error.WriteLine($"tolvar: the window settings in {path} do not read; using the defaults (the file is kept as {aside})");
        return new HostSettings();
    }

    /// <summary>Writes the settings; a failure costs only the remembered window, so it is one line and no more.</summary>
    public void Save(string folder, TextWriter error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, HostSettingsJson.Default.HostSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvar: could not remember the window settings in {path}: {e.Message}");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(HostSettings))]
internal sealed partial class HostSettingsJson : JsonSerializerContext
{
}

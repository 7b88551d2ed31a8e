using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolvar.Engine;

/// <summary>
/// The settings the host and the game keep between runs: one JSON object in <see cref="FileName"/> in the
/// settings folder, or only in memory when no folder is given. Every change is written at once and
/// atomically (a temporary file flushed to the disk, then renamed over the old one).
/// </summary>
/// <remarks>
/// <para>Values are checked where they are read: one of the wrong type, or outside its range, gives the
/// caller's default and one line on the report, once per key. A file that is no JSON object at all is
/// set aside as <c>settings.json.broken</c> with one line, and the defaults apply.</para>
/// <para>Several stores may be open on one folder (the window and the game each keep their own): a write
/// lays only the keys this store changed over what the file holds then, so none undoes another's.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A file larger than this is not a settings file.</summary>
    public const int MaxBytes = 1 << 16;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly JsonObject values;
    private readonly HashSet<string> changed = [];
    private readonly HashSet<string> reported = [];
    private readonly Action<string> report;
    private bool writeFailed;

    private SettingsStore(string? folder, JsonObject values, Action<string> report)
    {
        Folder = folder;
        this.values = values;
        this.report = report;
    }

    /// <summary>The folder of the file, or null for a store in memory.</summary>
    public string? Folder { get; }

    /// <summary>The file, or null for a store in memory.</summary>
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>A store that keeps its values in memory only: nothing is read or written.</summary>
    public static SettingsStore InMemory(Action<string>? report = null) => new(null, [], report ?? (_ => { }));

    /// <summary>The store of <paramref name="folder"/>: its file read now, or the defaults when there is none or it does not read.</summary>
    /// <param name="folder">The settings folder.</param>
    /// <param name="report">Where the one line about a broken file, a wrong value or a failed write goes.</param>
    public static SettingsStore Open(string folder, Action<string> report)
    {
        var path = Path.Combine(folder, FileName);
        var read = Read(path, out var broken);
        if (broken)
        {
            var aside = path + ".broken";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            report($"the settings in {path} do not read; using the defaults (the file is kept as {aside})");
        }
        return new SettingsStore(folder, read ?? [], report);
    }

    /// <summary>Whether the store holds a value for <paramref name="key"/>, of whatever type.</summary>
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The flag at <paramref name="key"/>, or <paramref name="fallback"/> when there is none or it is no flag.</summary>
    public bool Bool(string key, bool fallback) =>
        Value(key) is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>()
            : Wrong(key, fallback, "true or false");

    /// <summary>The whole number at <paramref name="key"/> from <paramref name="min"/> to <paramref name="max"/>, or <paramref name="fallback"/>.</summary>
    public int Int(string key, int fallback, int min, int max)
    {
        if (Value(key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= min && n <= max) return n;
        return Wrong(key, fallback, $"a whole number from {min} to {max}");
    }

    /// <summary>The text at <paramref name="key"/>, or <paramref name="fallback"/> when there is none, it is no text or it is empty.</summary>
    public string Text(string key, string fallback) =>
        Value(key) is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } text
            ? text
            : Wrong(key, fallback, "a text that is not empty");

    public void Set(string key, bool value) => Put(key, JsonValue.Create(value));

    public void Set(string key, int value) => Put(key, JsonValue.Create(value));

    public void Set(string key, string value) => Put(key, JsonValue.Create(value));

    /// <summary>Forgets <paramref name="key"/>: readers get their defaults again.</summary>
    public void Remove(string key)
    {
        if (values.Remove(key)) Changed(key);
    }

    private JsonNode? Value(string key) => values.TryGetPropertyValue(key, out var node) ? node : null;

    // An absent key is no fault: it just has its default.
    private T Wrong<T>(string key, T fallback, string wanted)
    {
        if (values.ContainsKey(key) && reported.Add(key))
            report($"the setting '{key}' in {FilePath ?? "memory"} is not {wanted}; using {Show(fallback)}");
        return fallback;
    }

    private static string Show<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    private void Put(string key, JsonNode? value)
    {
        values[key] = value;
        reported.Remove(key);
        Changed(key);
    }

    private void Changed(string key)
    {
        changed.Add(key);
        Write();
    }

    private void Write()
    {
        if (FilePath is not { } path) return;
        // What the file holds now, with this store's own changes over it.
        var merged = Read(path, out _) ?? [];
        foreach (var key in changed)
        {
            if (values.TryGetPropertyValue(key, out var node)) merged[key] = node?.DeepClone();
            else merged.Remove(key);
        }
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(merged.ToJsonString(Indented) + "\n"));
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            // The values stay in memory for this run; one line says they will not outlive it.
            if (!writeFailed) report($"could not write the settings to {path}: {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>The object in the file; null when there is none (<paramref name="broken"/> false) or it is no JSON object (true).</summary>
    private static JsonObject? Read(string path, out bool broken)
    {
        broken = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // Counting the members reads them all, so a repeated key shows here and not at a later look-up.
            if (info.Length <= MaxBytes && JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8)) is JsonObject read && read.Count >= 0) return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or DecoderFallbackException) { }
        broken = true;
        return null;
    }
}

using Tolvar.Engine;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvar.Game;

// Saving and loading the profile: Star <-> Base64 of the UTF-8 of its pretty-printed JSON.
public sealed partial class Manager
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Shown for a few seconds when a save fails, once for a run of failing saves, as the log line is: the
    /// player learns that progress lives only in memory until a save gets through.
    /// </summary>
    public SceneObject? saveNotice;

    // A folder that cannot be written fails every save point the same way: say so once, not at each one.
    private bool saveFailing, backupFailing;

    /// <summary>The last save did not reach the file: what changed since the one before lives only in memory.</summary>
    public bool SaveFailing => saveFailing;

    /// <summary>Copies the profile into <see cref="star"/> and writes it to the save file.</summary>
    public void Save()
    {
        ProfileFields.CopyToStar(this, star);
        var outcome = SaveFile.Write(World.Platform.DataFolder, EncodeProfile(star));
        if (outcome.Problem != null)
        {
            if (!saveFailing)
            {
                World.Log.Write("save: " + outcome.Problem);
                saveNotice?.SetActive(true);
            }
            saveFailing = true;
            return;
        }
        saveFailing = false;
        if (outcome.BackupProblem != null && !backupFailing) World.Log.Write("save: saved, but " + outcome.BackupProblem);
        backupFailing = outcome.BackupProblem != null;
    }

    /// <summary>
    /// Reads the save file into a new <see cref="star"/> and copies it into the profile. With no save file
    /// (and no readable backup) <see cref="star"/> is a new record and no field changes. A member whose value
    /// no profile can hold keeps its starting value, and the log names it.
    /// </summary>
    public void Load()
    {
        var folder = World.Platform.DataFolder;
        SaveFile.RemoveLeftovers(folder, World.Log);
        var loaded = SaveFile.Read(folder, DecodeSaved, World.Log, DateTime.UtcNow);
        if (loaded == null)
        {
            star = new Star();
            return;
        }
        star = loaded.Record;
        var refused = ProfileFields.CopyFromStar(loaded.Record, this, loaded.Present);
        if (refused != null)
            World.Log.Write($"save: the loaded profile held values no profile can have; these keep their starting values: {string.Join(", ", refused)}");
    }

    /// <summary>A decoded save file and the names of the members it actually holds.</summary>
    private sealed record SavedProfile(Star Record, HashSet<string> Present);

    // A member the file lacks (an older or hand-edited file) keeps the profile's starting value rather than 0.
    private static SavedProfile DecodeSaved(string text)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        var record = Decode(text, present);
        return new SavedProfile(record, present);
    }

    internal static string EncodeProfile(Star record) =>
        Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(record, StarJson.Default.Star));

    /// <summary>The record in a save file's text; <see cref="InvalidDataException"/> when it is not one.</summary>
    internal static Star DecodeProfile(string text) => Decode(text, present: null);

    /// <summary>Decodes a save file's text, adding the names of the members it holds to <paramref name="present"/>.</summary>
    private static Star Decode(string text, HashSet<string>? present)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException e) { throw new InvalidDataException("not Base64", e); }

        string json;
        try { json = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e) { throw new InvalidDataException("not UTF-8", e); }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // Unknown members are ignored and missing ones are left to the caller, but an object that
            // shares no member with the record is some other file, not an empty profile.
            if (root.ValueKind != JsonValueKind.Object || !ProfileFields.HasAnyMember(root))
                throw new InvalidDataException("not the profile's JSON");
            if (present != null)
                foreach (var property in root.EnumerateObject()) present.Add(property.Name);
            return root.Deserialize(StarJson.Default.Star) ?? throw new InvalidDataException("not the profile's JSON");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not the profile's JSON", e);
        }
    }

    /// <summary>The 187 pairs of a Manager field and the Star member that mirrors it, matched once by name.</summary>
    private static class ProfileFields
    {
        private static readonly (FieldInfo Field, FieldInfo Member)[] Pairs = Build();
        private static readonly HashSet<string> MemberNames =
            [.. typeof(Star).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)];

        public static void CopyToStar(Manager manager, Star record)
        {
            foreach (var (field, member) in Pairs) member.SetValue(record, field.GetValue(manager));
        }

        /// <summary>
        /// Copies the members the file holds into the profile, except values the game never makes: a number
        /// that is not finite or is negative, a level outside the level table. Those keep the field's starting
        /// value, in the record too; their names and values come back, or null when there were none.
        /// </summary>
        public static List<string>? CopyFromStar(Star record, Manager manager, HashSet<string> present)
        {
            List<string>? refused = null;
            foreach (var (field, member) in Pairs)
            {
                if (!present.Contains(member.Name)) continue;
                var value = member.GetValue(record)!;
                if (Sane(manager, member.Name, value))
                {
                    field.SetValue(manager, value);
                    continue;
                }
                (refused ??= []).Add(member.Name + "=" + Convert.ToString(value, CultureInfo.InvariantCulture));
                member.SetValue(record, field.GetValue(manager));
            }
            return refused;
        }

        // Every number of the profile only ever grows from a non-negative start or is paid down to at most 0.
        private static bool Sane(Manager manager, string member, object value) => value switch
        {
            float f => float.IsFinite(f) && f >= 0f,
            int level when member == nameof(Star._level) => level >= 1 && (manager.maxExp.Length == 0 || level <= manager.maxExp.Length),
            int n => n >= 0,
            _ => true,
        };

        public static bool HasAnyMember(JsonElement root)
        {
            foreach (var property in root.EnumerateObject())
                if (MemberNames.Contains(property.Name)) return true;
            return false;
        }

        private static (FieldInfo, FieldInfo)[] Build()
        {
            var pairs = new List<(FieldInfo, FieldInfo)>();
            foreach (var member in typeof(Star).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (member.Name == nameof(Star._equdmg)) continue;
                var name = member.Name[1..];
                var field = typeof(Manager).GetField(name, BindingFlags.Public | BindingFlags.Instance);
                // A mismatch is a programming error: fail loudly at the first save or load.
                if (field == null || field.FieldType != member.FieldType)
                    throw new InvalidOperationException($"Star.{member.Name} has no Manager field {name} of type {member.FieldType.Name}");
                pairs.Add((field, member));
            }
            return [.. pairs];
        }
    }
}

/// <summary>The save file's JSON: every public field of Star in declaration order, floats written so they read back exactly.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    IncludeFields = true,
    // JSON has no number for infinity or NaN; writing them as names keeps a save from failing forever.
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(Star))]
internal sealed partial class StarJson : JsonSerializerContext
{
}

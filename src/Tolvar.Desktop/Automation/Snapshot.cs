using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// The state of a running game as JSON, for <c>dump</c>, <c>expect</c> and <c>waitfor</c>: the clock, every
/// public field of <see cref="Manager"/> (values, panels, labels, buttons), the tag counts, the hero, the
/// <see cref="SoundManager"/>'s players and the watched objects.
/// </summary>
/// <remarks>
/// Built only when a command asks, never in a frame that no command inspects; the reflection over the
/// game's types is done once and kept. A number that is not finite is written as the string "NaN",
/// "Infinity" or "-Infinity", since JSON has no number for it.
/// </remarks>
internal static class Snapshot
{
    public const string HeroName = "TZ_M_zombie_01";

    /// <summary>The top-level keys, in the order they are written.</summary>
    public static readonly IReadOnlyList<string> Sections =
        ["frame", "time", "realTime", "timeScale", "scene", "manager", "panels", "labels", "buttons", "tags", "hero", "sound", "objects"];

    private static readonly string[] ScalarSections = ["frame", "time", "realTime", "timeScale", "scene"];
    private static readonly string[] HeroKeys = ["position", "yaw", "currentHp", "target"];
    private static readonly string[] PlayerKeys = ["clip", "playing", "mute", "volume"];

    /// <summary>Writes the snapshot as one JSON object; with <paramref name="only"/>, that section alone.</summary>
    public static void Write(Utf8JsonWriter w, World world, IReadOnlyList<string> watched, string? only = null)
    {
        var manager = Find<Manager>(world);
        w.WriteStartObject();
        foreach (var section in Sections)
        {
            if (only != null && only != section) continue;
            w.WritePropertyName(section);
            switch (section)
            {
                case "frame": w.WriteNumberValue(world.Time.FrameCount); break;
                case "time": Number(w, world.Time.Time); break;
                case "realTime": Number(w, world.Time.RealTime); break;
                case "timeScale": Number(w, world.Time.TimeScale); break;
                case "scene": w.WriteNumberValue(world.Scenes.Current); break;
                case "manager": Fields(w, manager, Layout.Values, Value); break;
                case "panels": Fields(w, manager, Layout.Panels, static (w, v) => Flag(w, v is SceneObject o ? o.ActiveInScene : null)); break;
                case "labels": Fields(w, manager, Layout.Labels, static (w, v) => Text(w, (v as Label)?.Text)); break;
                case "buttons": Fields(w, manager, Layout.Buttons, static (w, v) => Flag(w, (v as Button)?.Interactable)); break;
                case "tags": Tags(w, world); break;
                case "hero": Hero(w, world); break;
                case "sound": Fields(w, Find<SoundManager>(world), Layout.Players, Player); break;
                default: Objects(w, world, watched); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>The whole snapshot, indented, as <c>dump</c> writes it.</summary>
    public static byte[] ToJson(World world, IReadOnlyList<string> watched)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            Write(w, world, watched);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>One section of the snapshot as a node to walk; null when the section is JSON's null.</summary>
    public static JsonNode? Section(World world, IReadOnlyList<string> watched, string section)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
            Write(w, world, watched, section);
        // Parsed back from its text, so a float reads as the number it was written as (0.1, not 0.100000001).
        return JsonNode.Parse(buffer.WrittenSpan)![section];
    }

    /// <summary>
    /// Checks a path against what a snapshot can hold, before anything runs: null when it names one value,
    /// else what is wrong. <paramref name="watched"/> are the objects watched so far.
    /// </summary>
    public static string? CheckPath(IReadOnlyList<string> path, IReadOnlyCollection<string> watched)
    {
        var root = path[0];
        if (!Sections.Contains(root)) return $"the snapshot has no '{root}' (it has {string.Join(", ", Sections)})";
        if (ScalarSections.Contains(root)) return path.Count == 1 ? null : $"{root} is a number; it has no '{path[1]}'";
        if (path.Count == 1) return $"{root} holds several values; name one ({root}.<name>)";
        var key = path[1];
        switch (root)
        {
            case "tags":
                return path.Count == 2 ? null : $"tags.{key} is a number; it has no '{path[2]}'";
            case "objects":
                if (!watched.Contains(key)) return $"objects.{key}: '{key}' is not watched; add 'watch \"{key}\"' before this line";
                return path.Count == 2 ? null : $"objects.{key} is true or false; it has no '{path[2]}'";
            case "hero":
                if (!HeroKeys.Contains(key)) return $"hero has no '{key}' (it has {string.Join(", ", HeroKeys)})";
                if (key != "position") return path.Count == 2 ? null : $"hero.{key} is one value; it has no '{path[2]}'";
                if (path.Count == 2) return "hero.position is a list; add an index 0, 1 or 2 (hero.position.2)";
                if (path[2] is not ("0" or "1" or "2")) return $"hero.position has the indexes 0, 1 and 2, not '{path[2]}'";
                return path.Count == 3 ? null : $"hero.position.{path[2]} is a number; it has no '{path[3]}'";
            case "sound":
                return CheckField(path, Layout.Players, "SoundManager has no audio player", PlayerKeys);
            case "manager":
                return CheckField(path, Layout.Values, "Manager has no public field holding a number, a bool or a string by the name", null);
            case "panels":
                return CheckField(path, Layout.Panels, "Manager has no public field referring to a scene object by the name", null);
            case "labels":
                return CheckField(path, Layout.Labels, "Manager has no public field referring to a label by the name", null);
            default:
                return CheckField(path, Layout.Buttons, "Manager has no public field referring to a button by the name", null);
        }
    }

    /// <summary>
    /// The value at <paramref name="path"/> inside its section's node: null for JSON's null (also when the
    /// walk meets a null before the path ends). A tag no active object carries counts 0. False with the
    /// reason when an index is past the end of a list.
    /// </summary>
    public static bool TryWalk(JsonNode? section, IReadOnlyList<string> path, out JsonNode? found, out string problem)
    {
        found = section;
        problem = "";
        for (var i = 1; i < path.Count; i++)
        {
            var key = path[i];
            switch (found)
            {
                case null:
                    return true;
                case JsonObject obj:
                    if (obj.TryGetPropertyValue(key, out var child)) { found = child; continue; }
                    if (path[0] == "tags") { found = JsonValue.Create(0d); continue; }
                    problem = $"{Join(path, i)} has no '{key}'";
                    return false;
                case JsonArray list:
                    if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < list.Count)
                    {
                        found = list[index];
                        continue;
                    }
                    problem = $"{Join(path, i)} has {list.Count} entries (0 to {list.Count - 1}), not '{key}'";
                    return false;
                default:
                    problem = $"{Join(path, i)} is one value; it has no '{key}'";
                    return false;
            }
        }
        return true;
    }

    private static string Join(IReadOnlyList<string> path, int count) => string.Join('.', path.Take(count));

    private static string? CheckField(IReadOnlyList<string> path, Field[] fields, string missing, string[]? leafKeys)
    {
        var name = path[1];
        var field = Array.Find(fields, f => f.Info.Name == name);
        if (field == null) return $"{path[0]}.{name}: {missing} '{name}'";
        var at = 2;
        if (field.IsArray)
        {
            if (path.Count == at) return $"{path[0]}.{name} is a list; add an index ({path[0]}.{name}.0)";
            if (!int.TryParse(path[at], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return $"{path[0]}.{name} is a list; '{path[at]}' is not an index";
            at++;
        }
        if (leafKeys == null)
            return path.Count == at ? null : $"{Join(path, at)} is one value; it has no '{path[at]}'";
        if (path.Count == at) return $"{Join(path, at)} holds several values; name one ({string.Join(", ", leafKeys)})";
        if (!leafKeys.Contains(path[at])) return $"{Join(path, at)} has no '{path[at]}' (it has {string.Join(", ", leafKeys)})";
        return path.Count == at + 1 ? null : $"{Join(path, at + 1)} is one value; it has no '{path[at + 1]}'";
    }

    private static T? Find<T>(World world) where T : Component
    {
        foreach (var obj in world.Objects)
            if (obj.IsAlive && obj.GetComponent<T>() is { } found) return found;
        return null;
    }

    private static void Fields(Utf8JsonWriter w, object? owner, Field[] fields, Action<Utf8JsonWriter, object?> value)
    {
        if (owner == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        foreach (var field in fields)
        {
            w.WritePropertyName(field.Info.Name);
            var v = field.Info.GetValue(owner);
            if (!field.IsArray) { value(w, v); continue; }
            if (v is not Array list) { w.WriteNullValue(); continue; }
            w.WriteStartArray();
            foreach (var item in list) value(w, item);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void Value(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case float f: Number(w, f); break;
            case double d: Number(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case ulong u: w.WriteNumberValue(u); break;
            default: w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); break;
        }
    }

    private static void Number(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void Number(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void Flag(Utf8JsonWriter w, bool? value)
    {
        if (value is { } b) w.WriteBooleanValue(b);
        else w.WriteNullValue();
    }

    private static void Text(Utf8JsonWriter w, string? value)
    {
        if (value != null) w.WriteStringValue(value);
        else w.WriteNullValue();
    }

    private static void Tags(Utf8JsonWriter w, World world)
    {
        var counts = new List<KeyValuePair<string, int>>(world.TagCounts());
        counts.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.WriteStartObject();
        foreach (var (tag, count) in counts)
            // Untagged objects are no tag.
            if (tag.Length > 0) w.WriteNumber(tag, count);
        w.WriteEndObject();
    }

    // The hero is there, shown or not, from the scene's start: found by its controller, else by its name; in the
    // walkable scenery, which has no hero, the player is whatever is tagged "Player".
    private static void Hero(Utf8JsonWriter w, World world)
    {
        var move = Find<Move>(world);
        var hero = move?.Object ?? world.FindIncludingInactive(HeroName) ?? world.FindWithTag(SceneryScenes.PlayerTag);
        if (hero == null)
        {
            w.WriteNullValue();
            return;
        }
        var p = hero.Transform.Position;
        w.WriteStartObject();
        w.WriteStartArray("position");
        Number(w, p.X);
        Number(w, p.Y);
        Number(w, p.Z);
        w.WriteEndArray();
        w.WritePropertyName("yaw");
        Number(w, hero.Transform.Yaw);
        w.WritePropertyName("currentHp");
        if (move != null) Number(w, move.currentHp);
        else w.WriteNullValue();
        w.WritePropertyName("target");
        Text(w, TargetName(move));
        w.WriteEndObject();
    }

    // The hero aims at a transform; the snapshot names its object while it is in the scene, as the hero sees it.
    private static string? TargetName(Move? move) =>
        move?.target?.Object is { IsAlive: true, ActiveInScene: true } aimed ? aimed.Name : null;

    private static void Player(Utf8JsonWriter w, object? v)
    {
        if (v is not AudioPlayer p)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WritePropertyName("clip");
        Text(w, p.Clip?.Name);
        w.WriteBoolean("playing", p.IsPlaying);
        w.WriteBoolean("mute", p.Mute);
        w.WritePropertyName("volume");
        Number(w, p.Volume);
        w.WriteEndObject();
    }

    private static void Objects(Utf8JsonWriter w, World world, IReadOnlyList<string> watched)
    {
        w.WriteStartObject();
        foreach (var name in watched) w.WriteBoolean(name, world.Find(name) != null);
        w.WriteEndObject();
    }

    private sealed record Field(FieldInfo Info, bool IsArray);

    /// <summary>The game's public fields by what the snapshot makes of them, found once, in declaration order.</summary>
    private static class Layout
    {
        public static readonly Field[] Values = Of<Manager>(IsValue);
        public static readonly Field[] Panels = Of<Manager>(t => t == typeof(SceneObject));
        public static readonly Field[] Labels = Of<Manager>(t => typeof(Label).IsAssignableFrom(t));
        public static readonly Field[] Buttons = Of<Manager>(t => typeof(Button).IsAssignableFrom(t));
        public static readonly Field[] Players = Of<SoundManager>(t => t == typeof(AudioPlayer));

        private static bool IsValue(Type t) =>
            t == typeof(bool) || t == typeof(string) || t == typeof(float) || t == typeof(double) || t == typeof(decimal)
            || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

        private static Field[] Of<T>(Func<Type, bool> element)
        {
            var fields = new List<Field>();
            // Metadata order is declaration order, across the files of a partial class too.
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
            {
                var type = f.FieldType;
                if (type.IsArray && type.GetArrayRank() == 1 && element(type.GetElementType()!)) fields.Add(new Field(f, true));
                else if (!type.IsArray && element(type)) fields.Add(new Field(f, false));
            }
            return [.. fields];
        }
    }
}

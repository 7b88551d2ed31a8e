using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolvar.Desktop.Automation;

internal enum CompareOp
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}

/// <summary>
/// "path op value" of <c>expect</c> and <c>waitfor</c>: a path through the snapshot, one of == != &lt; &lt;= &gt; &gt;=,
/// and a value. Numbers compare numerically; the ordering ops hold only between numbers.
/// </summary>
internal sealed record Expectation(string Path, IReadOnlyList<string> Segments, CompareOp Op, ScriptValue Expected)
{
    private const int LongestShown = 160;

    public static readonly IReadOnlyDictionary<string, CompareOp> Ops = new Dictionary<string, CompareOp>(StringComparer.Ordinal)
    {
        ["=="] = CompareOp.Equal,
        ["!="] = CompareOp.NotEqual,
        ["<"] = CompareOp.Less,
        ["<="] = CompareOp.LessOrEqual,
        [">"] = CompareOp.Greater,
        [">="] = CompareOp.GreaterOrEqual,
    };

    public string OpText => Op switch
    {
        CompareOp.Equal => "==",
        CompareOp.NotEqual => "!=",
        CompareOp.Less => "<",
        CompareOp.LessOrEqual => "<=",
        CompareOp.Greater => ">",
        _ => ">=",
    };

    /// <summary>Whether <paramref name="found"/> (a snapshot value; null is JSON's null) satisfies the expectation.</summary>
    public bool Holds(JsonNode? found)
    {
        switch (Op)
        {
            case CompareOp.Equal: return Matches(found);
            case CompareOp.NotEqual: return !Matches(found);
        }
        if (!TryNumber(found, out var x)) return false;
        var y = Expected.Number;
        return Op switch
        {
            CompareOp.Less => x < y,
            CompareOp.LessOrEqual => x <= y,
            CompareOp.Greater => x > y,
            _ => x >= y,
        };
    }

    /// <summary>A snapshot value as a message shows it: its JSON, cut short when long.</summary>
    public static string Show(JsonNode? found)
    {
        var text = found?.ToJsonString() ?? "null";
        return text.Length <= LongestShown ? text : string.Concat(text.AsSpan(0, LongestShown), "…");
    }

    public override string ToString() => $"{Path} {OpText} {Expected.Text}";

    private bool Matches(JsonNode? found)
    {
        var kind = found?.GetValueKind() ?? JsonValueKind.Null;
        return Expected.Kind switch
        {
            ValueKind.Null => kind == JsonValueKind.Null,
            ValueKind.Bool => kind == (Expected.Bool ? JsonValueKind.True : JsonValueKind.False),
            ValueKind.Number => TryNumber(found, out var x) && x == Expected.Number,
            _ => kind == JsonValueKind.String && found!.GetValue<string>() == Expected.String,
        };
    }

    private static bool TryNumber(JsonNode? node, out double value)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            return v.TryGetValue(out value) || double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        value = 0;
        return false;
    }
}

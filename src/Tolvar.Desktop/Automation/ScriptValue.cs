using System.Globalization;

namespace Tolvar.Desktop.Automation;

internal enum ValueKind
{
    Null,
    Bool,
    Number,
    String,
}

/// <summary>A value written in a script: a number, a string in double quotes, true, false or null; <see cref="Text"/> is as the script wrote it, for messages.</summary>
internal sealed record ScriptValue(ValueKind Kind, double Number, string String, bool Bool, string Text)
{
    public static ScriptValue Null { get; } = new(ValueKind.Null, 0, "", false, "null");

    public static ScriptValue Of(double number, string text) => new(ValueKind.Number, number, "", false, text);

    public static ScriptValue Of(bool value) => new(ValueKind.Bool, 0, "", value, value ? "true" : "false");

    public static ScriptValue Of(string value) =>
        new(ValueKind.String, 0, value, false, "\"" + value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"");

    /// <summary>A script number: finite, invariant culture, no thousands separators.</summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}

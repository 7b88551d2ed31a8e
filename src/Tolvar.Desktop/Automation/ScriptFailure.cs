using System.Globalization;
using System.Text;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// A script that is wrong (exit code 2) or whose expectation did not hold (exit code 1), with the one
/// line to print: "script.txt:LINE: what was expected and what was found".
/// </summary>
internal sealed class ScriptFailure : Exception
{
    public const int Failed = 1;
    public const int Wrong = 2;

    /// <summary>The longest message; the rest of a longer one (a huge name echoed back) is cut.</summary>
    public const int LongestMessage = 500;

    public ScriptFailure(string script, int line, string problem, int exitCode = Wrong)
        : base(Shorten(OneLine($"{script}:{line}: {problem}")))
    {
        Script = script;
        Line = line;
        Problem = problem;
        ExitCode = exitCode;
    }

    /// <summary>
    /// <paramref name="text"/> on one line that a terminal shows as it is: control characters, line and
    /// paragraph separators and broken surrogate pairs are written as \uXXXX.
    /// </summary>
    public static string OneLine(string text)
    {
        var plain = true;
        for (var i = 0; i < text.Length && plain; i++) plain = !Escaped(text, i);
        if (plain) return text;
        var shown = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            if (Escaped(text, i)) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:x4}");
            else shown.Append(text[i]);
        }
        return shown.ToString();
    }

    private static string Shorten(string message)
    {
        if (message.Length <= LongestMessage) return message;
        // Never between the two halves of a pair.
        var cut = char.IsHighSurrogate(message[LongestMessage - 1]) ? LongestMessage - 1 : LongestMessage;
        return string.Concat(message.AsSpan(0, cut), "…");
    }

    private static bool Escaped(string text, int i)
    {
        var c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    public string Script { get; }

    public int Line { get; }

    /// <summary>The message without the "script:line: " in front.</summary>
    public string Problem { get; }

    public int ExitCode { get; }
}

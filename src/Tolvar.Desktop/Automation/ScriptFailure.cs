namespace Tolvar.Desktop.Automation;

/// <summary>
/// A script that is wrong (exit code 2) or whose expectation did not hold (exit code 1), with the one
/// line to print: "script.txt:LINE: what was expected and what was found".
/// </summary>
internal sealed class ScriptFailure : Exception
{
    public const int Failed = 1;
    public const int Wrong = 2;

    public ScriptFailure(string script, int line, string problem, int exitCode = Wrong)
        : base($"{script}:{line}: {problem}")
    {
        Script = script;
        Line = line;
        Problem = problem;
        ExitCode = exitCode;
    }

    public string Script { get; }

    public int Line { get; }

    /// <summary>The message without the "script:line: " in front.</summary>
    public string Problem { get; }

    public int ExitCode { get; }
}

namespace Tolvar.Desktop.CommandLine;

/// <summary>What the command line says to do: run with <see cref="Options"/>, or print and exit with <see cref="ExitCode"/>.</summary>
internal sealed record CommandLineOutcome
{
    /// <summary>The run's options; null when the program only prints and exits.</summary>
    public HostOptions? Options { get; init; }

    public int ExitCode { get; init; }

    /// <summary>Text for standard output (help, version), or null.</summary>
    public string? Output { get; init; }

    /// <summary>The one line for standard error, or null.</summary>
    public string? Error { get; init; }

    /// <summary>Prints what there is to print and returns the exit code.</summary>
    public int Finish(TextWriter output, TextWriter error)
    {
        if (Output != null) output.Write(Output);
        if (Error != null) error.WriteLine(Error);
        return ExitCode;
    }
}

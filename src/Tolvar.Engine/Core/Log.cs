namespace Tolvar.Engine;

/// <summary>Where the engine writes what went wrong; the host provides a file, tests a collector.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>Writes to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}

using System.Text;
using Tolvar.Desktop.CommandLine;

namespace Tolvar.Desktop.Tests.CommandLine;

public sealed class TerminalWriterTests
{
    [Fact]
    public void Lines_reach_the_terminal_until_it_is_gone_and_then_are_dropped_without_failing_the_run()
    {
        var terminal = new Terminal();
        var writer = new TerminalWriter(terminal);

        writer.WriteLine("tolvar: first");
        terminal.Gone = true;
        writer.WriteLine("t.txt:3: the run ended before the script did");
        writer.Write('x');
        writer.Flush();

        Assert.Equal("tolvar: first" + Environment.NewLine, terminal.Shown.ToString());
        Assert.Equal(1, terminal.FailedWrites);
    }

    // A terminal that hung up: every write fails as a closed tty's does.
    private sealed class Terminal : TextWriter
    {
        public StringBuilder Shown { get; } = new();

        public bool Gone { get; set; }

        public int FailedWrites { get; private set; }

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (Gone)
            {
                FailedWrites++;
                throw new IOException("Input/output error");
            }
            Shown.Append(value);
        }
    }
}

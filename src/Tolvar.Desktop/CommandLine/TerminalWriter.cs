using System.Text;

namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// Standard output or error that goes quiet once it can no longer be written (the terminal closed under the
/// run): the run still ends as it should, saving and writing its record, instead of failing on a line nobody can see.
/// </summary>
internal sealed class TerminalWriter(TextWriter inner) : TextWriter
{
    private bool gone;

    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        if (gone) return;
        try { write(); }
        catch (IOException) { gone = true; }
    }
}

using System.Globalization;
using CsCheck;
using Tolvar.Desktop.Automation;
using Xunit.Abstractions;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>
/// The script reader over random and mangled scripts: it never crashes or hangs, a good line always reads,
/// and a script with a bad line stops with exit code 2 and one line naming that line.
/// </summary>
public sealed class ScriptParserFuzzTests(ITestOutputHelper output)
{
    private const string Name = "fuzz.txt";

    // Whole scripts and single lines; the seeds are random, so every run tries new cases. CI runs these;
    // TOLVAR_FUZZ_SCALE=100 runs a hundred times as many.
    private static readonly int Scale = int.TryParse(Environment.GetEnvironmentVariable("TOLVAR_FUZZ_SCALE"), out var scale) && scale > 0 ? scale : 1;
    private static readonly int ScriptCases = 4_000 * Scale;
    private static readonly int LineCases = 20_000 * Scale;

    private static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static readonly Gen<string> FixedGood = Gen.OneOf(
        "click back_start", "click \"Stage 1-1\"", "click \"Button #2\" # a comment", "call \"Stage 1-1\" GameStart1",
        "call SoundManager PlayBGM", "key back", "restart", "autoplay on", "autoplay off", "dump state.json",
        "dump \"my runs/state.json\"", "screenshot shot.png", "watch \"Main Camera\"", "stick 0 0", "# a comment", "",
        "   ", "\t", "expect labels.moneyText == \"\"", "expect panels.wall.0 == false", "expect hero.target == null",
        "expect labels.SPText != \"say \\\"hi\\\"\"", "expect sound.bgmPlayer.mute == true", "expect tags.Enemy == 17",
        "waitfor panels.win == true or panels.lose == true 240", "waitfor timeScale == 0 3600", "frames 216000");

    private static readonly Gen<string> Path = Gen.OneOf("manager.money", "timeScale", "tags.Enemy", "hero.position.2", "frame", "manager.maxExp.0", "realTime");

    private static readonly Gen<string> Op = Gen.OneOf("==", "!=", "<", "<=", ">", ">=");

    /// <summary>Lines that must read.</summary>
    private static readonly Gen<string> Good = Gen.Frequency(
        (6, FixedGood),
        (2, Gen.Double[0.0001, 3600].Select(s => $"wait {N(s)}")),
        (2, Gen.Int[1, Script.MaxFrames].Select(n => $"frames {n}")),
        (2, Gen.Select(Gen.Double[0, 1080], Gen.Double[0, 1920], Gen.Double[0, 1080], Gen.Double[0, 1920], Gen.Double[0.001, 3600],
            (a, b, c, d, s) => $"drag {N(a)} {N(b)} {N(c)} {N(d)} {N(s)}")),
        (2, Gen.Select(Gen.Double[-1, 1], Gen.Double[-1, 1], (h, v) => $"stick {N(h)} {N(v)}")),
        (2, Gen.Select(Path, Op, Gen.Double[-1e300, 1e300], (p, o, v) => $"expect {p} {o} {N(v)}")),
        (1, Gen.Select(Path, Op, Gen.Double[-1e6, 1e6], Gen.Double[0.001, 3600], (p, o, v, t) => $"waitfor {p} {o} {N(v)} or {p} {o} {N(v)} {N(t)}")));

    private static readonly string[] NastyTokens =
    [
        "1e30", "NaN", "nan", "-NaN", "Infinity", "-Infinity", "∞", "1e400", "-1e400", "1e-400", "-0", "0", "3600.0001", "7200",
        "216001", "99999999999", "2147483648", "-2147483649", "0x10", "1,5", "1_000", "", "\"", "\"\"", "\"unclosed", "a\"b",
        "\"a\"b", "\\", "\\\"", "or", "and", "==", "=", "===", "=>", "#", "# comment", "objects.x", "..", "manager.", ".money",
        "\u0000", "\u001b[2J", "\r", "\u2028", "\u0085", "\ud800", "\udc00", "\ufeff", "é", "🗡", "\t\t", "\v", "\f",
        "call", "click", "drag", "stick", "key", "pad", "wait", "frames", "waitfor", "autoplay", "dump", "expect", "screenshot",
        "restart", "watch", "jump", "CLICK", "Wait",
    ];

    private static readonly Gen<string> Nasty = Gen.OneOf(
        Gen.OneOf(NastyTokens),
        Gen.String[0, 12],
        Gen.Double.Special.Select(N),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Char[(char)0, (char)0xffff].Array[1, 6].Select(cs => new string(cs)));

    /// <summary>A good line changed in one way, or a line of noise; it may or may not still read.</summary>
    private static readonly Gen<string> Mangled = Gen.Frequency(
        // A token swapped for a nasty one.
        (5, Gen.Select(Good, Nasty, Gen.Int[0, 8], (line, nasty, at) =>
        {
            var tokens = line.Split(' ');
            tokens[at % tokens.Length] = nasty;
            return string.Join(' ', tokens);
        })),
        // A nasty token added or a token dropped: wrong argument counts.
        (3, Gen.Select(Good, Nasty, Gen.Int[0, 8], (line, nasty, at) =>
        {
            var tokens = line.Split(' ').ToList();
            tokens.Insert(at % (tokens.Count + 1), nasty);
            return string.Join(' ', tokens);
        })),
        (2, Gen.Select(Good, Gen.Int[0, 8], (line, at) =>
        {
            var tokens = line.Split(' ').ToList();
            tokens.RemoveAt(at % tokens.Count);
            return string.Join(' ', tokens);
        })),
        // A character put in anywhere, quotes and control characters among them.
        (3, Gen.Select(Good, Gen.Char[(char)0, (char)0xffff], Gen.OneOf('"', '\\', '#', '\t', '\r', '\0', '\u001b', ' '), Gen.Int[0, 200], Gen.Bool,
            (line, any, special, at, useSpecial) => line.Insert(at % (line.Length + 1), (useSpecial ? special : any).ToString()))),
        // A piece cut out.
        (2, Gen.Select(Good, Gen.Int[0, 200], Gen.Int[1, 10], (line, at, length) =>
        {
            if (line.Length == 0) return line;
            var start = at % line.Length;
            return line.Remove(start, Math.Min(length, line.Length - start));
        })),
        // Very long lines: one huge argument, or very many.
        (1, Gen.Select(Good, Gen.Int[1_000, 20_000], (line, length) => line + " " + new string('9', length))),
        (1, Gen.Select(Gen.OneOf("click", "wait", "expect", "watch", "jump"), Gen.Int[200, 5_000], (command, count) =>
            command + string.Concat(Enumerable.Repeat(" \"a b\"", count)))),
        (1, Gen.Select(Gen.OneOf("manager.", "sound.", "objects.", "hero.", ""), Gen.Int[1_000, 20_000], (section, length) =>
            $"expect {section}{new string('x', length)} == 1")),
        // Noise.
        (2, Gen.String[0, 80]),
        (1, Nasty.Array[1, 8].Select(tokens => string.Join(' ', tokens))));

    private static readonly Gen<string> AnyLine = Gen.Frequency((3, Good), (5, Mangled));

    private static readonly Gen<(string[] Lines, string Separator)> Scripts =
        Gen.Select(AnyLine.Array[1, 30], Gen.OneOf("\n", "\r\n"));

    [Fact]
    public void Every_good_line_reads_as_one_command_or_none()
    {
        Good.Sample(line =>
        {
            var script = Script.Parse(Name, line);
            Assert.True(script.Commands.Count <= 1);
            Assert.All(script.Commands, c => Assert.Equal(1, c.Line));
        }, iter: LineCases, writeLine: output.WriteLine);
    }

    [Fact(Timeout = 300_000)]
    public async Task Any_line_reads_or_stops_the_script_with_exit_2_and_one_line_naming_it()
    {
        await Task.Run(() => AnyLine.Sample(CheckScript, iter: LineCases, writeLine: output.WriteLine));
    }

    [Fact(Timeout = 300_000)]
    public async Task Any_script_reads_or_stops_at_its_first_bad_line_with_exit_2_and_one_line_naming_it()
    {
        await Task.Run(() => Scripts.Sample(s => CheckScript(string.Join(s.Separator, s.Lines)), iter: ScriptCases, writeLine: output.WriteLine));
    }

    [Fact]
    public void A_script_of_good_lines_reads_whole()
    {
        Gen.Select(Good.Array[1, 40], Gen.OneOf("\n", "\r\n")).Sample((lines, separator) =>
        {
            var script = Script.Parse(Name, string.Join(separator, lines));
            var written = lines.Count(l => Script.Tokenize(l).Count > 0);
            Assert.Equal(written, script.Commands.Count);
        }, iter: ScriptCases, writeLine: output.WriteLine);
    }

    [Fact(Timeout = 300_000)]
    public async Task A_huge_line_and_a_script_of_many_lines_read_in_one_pass()
    {
        await Task.Run(() =>
        {
            var line = "click \"" + new string('x', 4_000_000) + "\"";
            Assert.Equal(4_000_000, Assert.IsType<ClickCommand>(Assert.Single(Script.Parse(Name, line).Commands)).Object.Length);

            var watches = string.Join('\n', Enumerable.Range(0, 200_000).Select(i => $"watch o{i}"));
            var script = Script.Parse(Name, watches + "\nexpect objects.o199999 == true");
            Assert.Equal(200_001, script.Commands.Count);
        });
    }

    /// <summary>
    /// Reading <paramref name="text"/> ends in a script or a wrong-script failure: exit code 2, one printable
    /// line starting "fuzz.txt:L: ", where the lines before L read and line L does not.
    /// </summary>
    private static void CheckScript(string text)
    {
        // Counted as the reader counts them: a generated line may hold a line feed of its own.
        var all = text.Split('\n');
        var lines = all.Length;
        ScriptFailure failure;
        try
        {
            var script = Script.Parse(Name, text);
            var previous = 0;
            foreach (var command in script.Commands)
            {
                Assert.InRange(command.Line, previous + 1, lines);
                previous = command.Line;
            }
            return;
        }
        catch (ScriptFailure f)
        {
            failure = f;
        }

        Assert.Equal(ScriptFailure.Wrong, failure.ExitCode);
        Assert.InRange(failure.Line, 1, lines);
        Assert.StartsWith($"{Name}:{failure.Line}: ", failure.Message, StringComparison.Ordinal);
        Assert.True(failure.Message.Length > $"{Name}:{failure.Line}: ".Length, "the message says nothing");
        Assert.DoesNotContain(failure.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        for (var i = 0; i < failure.Message.Length; i++)
        {
            if (char.IsHighSurrogate(failure.Message[i])) Assert.True(i + 1 < failure.Message.Length && char.IsLowSurrogate(failure.Message[++i]), "a broken surrogate pair");
            else Assert.False(char.IsLowSurrogate(failure.Message[i]), "a broken surrogate pair");
        }
        // A message quotes the script only in part, so a huge line cannot make a huge message.
        Assert.True(failure.Message.Length < 1_000, $"a message of {failure.Message.Length} characters");

        // The line it names is the first that does not read.
        var before = string.Join('\n', all.Take(failure.Line - 1));
        Script.Parse(Name, before);
        var upTo = Assert.Throws<ScriptFailure>(() => Script.Parse(Name, string.Join('\n', all.Take(failure.Line))));
        Assert.Equal(failure.Message, upTo.Message);
    }
}

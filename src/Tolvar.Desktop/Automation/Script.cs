using System.Globalization;
using System.Numerics;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// An automation script, read and checked whole before anything runs: one command a line, <c>#</c> starts a
/// comment, arguments are separated by spaces, and an argument with spaces goes in double quotes
/// (<c>\"</c> and <c>\\</c> inside them stand for a quote and a backslash).
/// </summary>
/// <remarks>
/// Everything that can be known from the text is checked here (the command, its arguments, numbers, ops,
/// values and snapshot paths), so a wrong script stops with exit code 2 and "script.txt:LINE: …" before
/// the game has done anything. Objects and operations can only be checked against the running game.
/// </remarks>
internal sealed class Script
{
    /// <summary>The longest duration a line may ask for: an hour of game time. Longer is a mistake, not a test.</summary>
    public const int MaxSeconds = 3600;

    /// <summary>The most frames one <c>frames</c> line may ask for: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>How much of an argument a message quotes.</summary>
    private const int LongestQuoted = 60;

    /// <summary>How each command is written, for the message when its arguments are wrong.</summary>
    public static readonly IReadOnlyDictionary<string, string> Usage = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["call"] = "call <object> <operation>",
        ["click"] = "click <object>",
        ["drag"] = "drag <x1> <y1> <x2> <y2> <seconds>",
        ["stick"] = "stick <h> <v>",
        ["key"] = "key <name>",
        ["pad"] = "pad <button>",
        ["wait"] = "wait <seconds>",
        ["frames"] = "frames <n>",
        ["waitfor"] = "waitfor <path> <op> <value> [or <path> <op> <value>]... <timeout-seconds>",
        ["autoplay"] = "autoplay on|off",
        ["dump"] = "dump <file>",
        ["expect"] = "expect <path> <op> <value>",
        ["screenshot"] = "screenshot <file>",
        ["restart"] = "restart",
        ["watch"] = "watch <object>",
        ["seed"] = "seed <n>",
        ["start"] = "start battle|scenery",
        ["step"] = "step <seconds> [n]",
        ["pointer"] = "pointer <x> <y> down|up",
        ["press"] = "press <x> <y>",
        ["release"] = "release <x> <y>",
        ["wheel"] = "wheel <x> <y>",
        ["tab"] = "tab previous|next",
        ["back"] = "back down|up|press",
        ["focus"] = "focus on|off|minimized",
        ["fullscreen"] = "fullscreen on|off",
        ["mute"] = "mute on|off",
        ["navigate"] = "navigate <up|down|left|right|next|previous|submit|pause>[,...]",
        ["device"] = "device pointer|keyboard|gamepad",
    };

    private readonly List<ScriptCommand> commands = [];

    // Objects watched by the lines read so far: a path into "objects" may only name those.
    private readonly HashSet<string> watched = new(StringComparer.Ordinal);

    private Script(string name) => Name = name;

    /// <summary>The script's name in messages: the file as the command line named it.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptCommand> Commands => commands;

    /// <summary>The seed its first line gives, or null: a script that begins with <c>seed</c> is a replay, whose <c>step</c> lines are every frame of the run.</summary>
    public int? Seed { get; private set; }

    /// <summary>Whether its <c>start</c> line (right after the seed) starts the run in the walkable scenery; null without one.</summary>
    public bool? StartsInScenery { get; private set; }

    /// <summary>A replay: it steps every frame itself, so none is stepped before its first line or after a restart.</summary>
    public bool IsReplay => Seed != null;

    /// <summary>Reads and checks a script file; a file that cannot be read is a <see cref="ScriptFailure"/> on line 0.</summary>
    public static Script Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure(path, 0, $"cannot read the script: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>Checks <paramref name="text"/>; the first wrong line throws a <see cref="ScriptFailure"/> naming it.</summary>
    public static Script Parse(string name, string text)
    {
        var script = new Script(name);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            try
            {
                var tokens = Tokenize(lines[i].TrimEnd('\r'));
                if (tokens.Count > 0) script.commands.Add(script.Command(line, tokens));
            }
            catch (FormatException e)
            {
                throw new ScriptFailure(name, line, e.Message);
            }
        }
        return script;
    }

    /// <summary>The arguments of one line, without its comment.</summary>
    internal static List<Token> Tokenize(string line)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c is ' ' or '\t') { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var text = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new FormatException("a quoted argument has no closing \"");
                    var q = line[i++];
                    if (q == '"') break;
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                    text.Append(q);
                }
                if (i < line.Length && line[i] is not (' ' or '\t' or '#'))
                    throw new FormatException("a quoted argument must end at a space");
                tokens.Add(new Token(text.ToString(), true));
                continue;
            }
            var start = i;
            while (i < line.Length && line[i] is not (' ' or '\t' or '#'))
            {
                if (line[i] == '"') throw new FormatException($"a \" inside '{Quote(line[start..(i + 1)])}': put the whole argument in double quotes");
                i++;
            }
            tokens.Add(new Token(line[start..i], false));
        }
        return tokens;
    }

    /// <summary>A piece of the script as a message quotes it: on one line, control characters written as escapes, cut short when long.</summary>
    public static string Quote(string text)
    {
        var cut = text.Length > LongestQuoted;
        var shown = ScriptFailure.OneLine(cut ? text[..LongestQuoted] : text);
        return cut ? shown + "…" : shown;
    }

    private ScriptCommand Command(int line, List<Token> tokens)
    {
        var name = tokens[0].Text;
        if (!Usage.TryGetValue(name, out var usage))
            throw new FormatException($"unknown command '{Quote(name)}' (the commands are {string.Join(", ", Usage.Keys)})");
        var args = tokens.GetRange(1, tokens.Count - 1);
        if (name == "waitfor") return WaitFor(line, args, usage);
        if (name == "step") return Step(line, args, usage);
        var wanted = usage.Split(' ').Length - 1;
        if (args.Count != wanted)
        {
            var takes = wanted switch { 0 => "no arguments", 1 => "1 argument", _ => $"{wanted} arguments" };
            throw new FormatException($"{name} takes {takes} ({usage}), not {args.Count}");
        }

        switch (name)
        {
            case "call":
                return new CallCommand(line, ObjectName(args[0]), Operation(args[1].Text));
            case "click":
                return new ClickCommand(line, ObjectName(args[0]));
            case "drag":
                return new DragCommand(line,
                    new Vector2(Coordinate(args[0], "x1", Canvas.ReferenceWidth), Coordinate(args[1], "y1", Canvas.ReferenceHeight)),
                    new Vector2(Coordinate(args[2], "x2", Canvas.ReferenceWidth), Coordinate(args[3], "y2", Canvas.ReferenceHeight)),
                    Seconds(args[4], "drag", "the drag's seconds"));
            case "stick":
                return new StickCommand(line, new Vector2(Axis(args[0], "h"), Axis(args[1], "v")));
            case "key":
                return ScriptDevices.Key(args[0].Text) is { } key
                    ? new KeyCommand(line, key)
                    : throw new FormatException($"key takes {ScriptDevices.KeyNames}, not '{Quote(args[0].Text)}'");
            case "pad":
                return ScriptDevices.Button(args[0].Text) is { } button
                    ? new PadCommand(line, button)
                    : throw new FormatException($"pad takes {ScriptDevices.PadNames}, not '{Quote(args[0].Text)}'");
            case "wait":
                return new WaitCommand(line, Seconds(args[0], "wait", "seconds"));
            case "frames":
                if (!int.TryParse(args[0].Text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames is <= 0 or > MaxFrames)
                    throw new FormatException($"frames takes a whole number from 1 to {MaxFrames} (an hour at 60 frames a second), not '{Quote(args[0].Text)}'");
                return new FramesCommand(line, frames);
            case "autoplay":
                return args[0].Text switch
                {
                    "on" => new AutoPlayCommand(line, true),
                    "off" => new AutoPlayCommand(line, false),
                    _ => throw new FormatException($"autoplay takes on or off, not '{Quote(args[0].Text)}'"),
                };
            case "dump":
                return new DumpCommand(line, FileArgument(args[0], "dump", null));
            case "expect":
                return new ExpectCommand(line, Expect(args));
            case "screenshot":
                return new ScreenshotCommand(line, FileArgument(args[0], "screenshot", ".png"));
            case "restart":
                return new RestartCommand(line);
            case "seed":
                if (commands.Count > 0) throw new FormatException("seed must be the first command: it is applied before the game starts");
                if (!int.TryParse(args[0].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    throw new FormatException($"seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{Quote(args[0].Text)}'");
                Seed = seed;
                return new SeedCommand(line, seed);
            case "start":
                if (commands is not [SeedCommand]) throw new FormatException("start must come right after the seed line: it is applied before the game starts");
                StartsInScenery = Choice(args[0], "start", "battle", "scenery") == 1;
                return new StartCommand(line, StartsInScenery.Value);
            case "pointer":
                return new PointerCommand(line, Point(args, "pointer"), Choice(args[2], "pointer", "up", "down") == 1);
            case "press" or "release":
                return new PointerEventCommand(line, Point(args, name), name == "press");
            case "wheel":
                return new WheelCommand(line, new Vector2(Exact(args[0], "wheel", "x", -1e4f, 1e4f), Exact(args[1], "wheel", "y", -1e4f, 1e4f)));
            case "tab":
                return new TabCommand(line, Choice(args[0], "tab", "previous", "next") == 1);
            case "back":
                return new BackCommand(line, (BackAction)Choice(args[0], "back", "up", "down", "press"));
            case "focus":
                var focus = Choice(args[0], "focus", "off", "on", "minimized");
                return new FocusCommand(line, focus == 1, focus == 2);
            case "navigate":
                return new NavigateCommand(line, Navigation(args[0]));
            case "device":
                return new DeviceCommand(line, (InputDevice)Choice(args[0], "device", "pointer", "keyboard", "gamepad"));
            case "fullscreen" or "mute":
                return new HostFlagCommand(line, name == "mute" ? HostFlag.Mute : HostFlag.Fullscreen, Choice(args[0], name, "off", "on") == 1);
            default:
                var watch = ObjectName(args[0]);
                watched.Add(watch);
                return new WatchCommand(line, watch);
        }
    }

    /// <summary>"path op value", then "or path op value" for each alternative, then the timeout.</summary>
    private WaitForCommand WaitFor(int line, List<Token> args, string usage)
    {
        if (args.Count < 4 || (args.Count - 4) % 4 != 0)
            throw new FormatException($"waitfor takes a path, an op and a value, 'or' and three more for each alternative, then the timeout ({usage}), not {args.Count} arguments");
        var alternatives = new List<Expectation>();
        for (var at = 0; ; at += 4)
        {
            alternatives.Add(Expect(args.GetRange(at, 3)));
            if (at + 3 == args.Count - 1) break;
            if (args[at + 3] is not { Text: "or", Quoted: false })
                throw new FormatException($"waitfor: expected 'or' between two expectations, not '{Quote(args[at + 3].Text)}'");
        }
        var timeout = args[^1];
        return new WaitForCommand(line, alternatives, Seconds(timeout, "waitfor", "the timeout"), timeout.Text);
    }

    /// <summary>"seconds [n]": frames of exactly that time, as a replay records them.</summary>
    private static StepCommand Step(int line, List<Token> args, string usage)
    {
        if (args.Count is < 1 or > 2) throw new FormatException($"step takes 1 or 2 arguments ({usage}), not {args.Count}");
        var seconds = Exact(args[0], "step", "seconds", 0f, MaxSeconds);
        if (seconds <= 0f) throw new FormatException($"step: seconds must be above 0 and at most {MaxSeconds}, not '{Quote(args[0].Text)}'");
        var count = 1;
        if (args.Count == 2 && (!int.TryParse(args[1].Text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is <= 0 or > MaxFrames))
            throw new FormatException($"step: n is a whole number from 1 to {MaxFrames}, not '{Quote(args[1].Text)}'");
        return new StepCommand(line, seconds, count);
    }

    /// <summary>A number read straight as the float it names, so a recorded value plays back bit for bit.</summary>
    private static float Exact(Token token, string command, string what, float min, float max)
    {
        if (float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        throw new FormatException($"{command}: {what} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{Quote(token.Text)}'");
    }

    private static Vector2 Point(List<Token> args, string command) =>
        new(Exact(args[0], command, "x", 0f, Canvas.ReferenceWidth), Exact(args[1], command, "y", 0f, Canvas.ReferenceHeight));

    // Written in the order of the flags, comma-separated, as the recorder writes them.
    internal static readonly string[] NavigationNames = ["up", "down", "left", "right", "next", "previous", "submit", "pause"];

    private static NavigationIntent Navigation(Token token)
    {
        var intents = NavigationIntent.None;
        foreach (var part in token.Text.Split(','))
            intents |= (NavigationIntent)(1 << Choice(new Token(part, false), "navigate", NavigationNames));
        return intents;
    }

    /// <summary>Which of <paramref name="choices"/> the argument names, by its index.</summary>
    private static int Choice(Token token, string command, params string[] choices)
    {
        var i = Array.IndexOf(choices, token.Text);
        if (i >= 0) return i;
        throw new FormatException($"{command} takes {string.Join(" or ", choices)}, not '{Quote(token.Text)}'");
    }

    private Expectation Expect(List<Token> args)
    {
        var path = args[0].Text;
        var segments = path.Split('.');
        if (segments.Any(s => s.Length == 0)) throw new FormatException($"'{Quote(path)}' is not a path such as panels.wall.0");
        if (Snapshot.CheckPath(segments, watched) is { } problem) throw new FormatException($"path {problem}");

        if (!Expectation.Ops.TryGetValue(args[1].Text, out var op))
            throw new FormatException($"bad op '{Quote(args[1].Text)}': use one of == != < <= > >=");

        var value = Value(args[2]);
        if (op is not (CompareOp.Equal or CompareOp.NotEqual) && value.Kind != ValueKind.Number)
            throw new FormatException($"{args[1].Text} compares numbers, and {value.Text} is not one");
        return new Expectation(path, segments, op, value);
    }

    private static ScriptValue Value(Token token)
    {
        if (token.Quoted) return ScriptValue.Of(token.Text);
        switch (token.Text)
        {
            case "true": return ScriptValue.Of(true);
            case "false": return ScriptValue.Of(false);
            case "null": return ScriptValue.Null;
        }
        if (ScriptValue.TryNumber(token.Text, out var number)) return ScriptValue.Of(number, token.Text);
        throw new FormatException($"bad value '{Quote(token.Text)}': write a number, true, false, null or a string in double quotes");
    }

    private static string ObjectName(Token token)
    {
        if (token.Text.Length == 0) throw new FormatException("the object's name is empty");
        return token.Text;
    }

    private static string Operation(string text)
    {
        var ok = text.Length > 0 && (char.IsAsciiLetter(text[0]) || text[0] == '_');
        foreach (var c in text) ok &= char.IsAsciiLetterOrDigit(c) || c == '_';
        if (!ok) throw new FormatException($"'{Quote(text)}' is not an operation name");
        return text;
    }

    private static float Coordinate(Token token, string what, float max)
    {
        if (ScriptValue.TryNumber(token.Text, out var v) && v >= 0 && v <= max) return (float)v;
        throw new FormatException($"drag: {what} must be a number from 0 to {max.ToString(CultureInfo.InvariantCulture)} (canvas units), not '{Quote(token.Text)}'");
    }

    private static float Axis(Token token, string what)
    {
        // Read as a float, not through a double, so a recorded stick plays back bit for bit.
        if (ScriptValue.TryNumber(token.Text, out _) && float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= -1 && v <= 1) return v;
        throw new FormatException($"stick: {what} must be a number from -1 to 1, not '{Quote(token.Text)}'");
    }

    private static double Seconds(Token token, string command, string what)
    {
        // NaN and the infinities are not numbers to TryNumber; the bound keeps a typo from running for days.
        if (ScriptValue.TryNumber(token.Text, out var v) && v > 0 && v <= MaxSeconds) return v;
        throw new FormatException($"{command}: {what} must be a number of seconds above 0 and at most {MaxSeconds} (an hour of game time), not '{Quote(token.Text)}'");
    }

    private static string FileArgument(Token token, string command, string? extension)
    {
        var path = token.Text;
        var legal = path.Length > 0 && !path.Contains('\0', StringComparison.Ordinal);
        try { if (legal) Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { legal = false; }
        if (!legal) throw new FormatException($"{command} takes a file, not '{Quote(path)}'");
        if (extension != null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{command} saves PNG: name a file ending in {extension}, not '{Quote(path)}'");
        return path;
    }

    /// <summary>An argument and whether it was written in double quotes.</summary>
    internal readonly record struct Token(string Text, bool Quoted);
}

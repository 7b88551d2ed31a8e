/*
 * Turns the argument list into either a checked HostOptions or a text and exit code to finish
 * with. Parse builds a fresh Definitions, whose options carry their own value parsers, and lets
 * System.CommandLine run them; help and version are answered first, then the first error, and only
 * then are values read. A value that is wrong by itself is refused by its parser, a combination
 * that makes no sense by Conflict, and both end in Wrong. The help text is generated from the same
 * Definitions, so names, value forms and descriptions have one source.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using System.Text;
using Tolvar.Desktop.Automation;
using Tolvar.Game;

namespace Tolvar.Desktop.CommandLine;

/// <summary>
/// The host's command line: every option is checked here, so a run never starts on a bad value. A bad
/// command line ends with exit code 2 and one line on standard error that starts with "tolvar: ".
/// </summary>
internal static class HostCommandLine
{
    /// <summary>
    /// The help text spells this code out by hand, so a change here has to be made there too.
    /// </summary>
    public const int WrongUsage = 2;

    /// <summary>
    /// The smallest size is itself 9:16, and the two minimums are not interchangeable: 160x90 is
    /// refused for its height.
    /// </summary>
    public const int MinWidth = 90;
    public const int MinHeight = 160;
    public const int MaxSide = 16384;

    /// <summary>The longest frame the engine's clock takes; a longer fixed step would be cut to it.</summary>
    public const float MaxFixedStep = 0.1f;

    /// <summary>The shortest fixed step: below it an hour of game time would take more frames than a run can step.</summary>
    public const float MinFixedStep = 0.001f;

    /// <summary>
    /// Used when --bench-engine stands alone, without a number.
    /// </summary>
    private const int DefaultBenchEngineFrames = 3000;

    /// <summary>Where the options and the script commands are described in full.</summary>
    public const string Reference = "docs/automation.md";

    /// <summary>
    /// The order of the steps matters: a line with both --help and a mistake still prints the help
    /// with exit code 0, and no value is read until the errors have been ruled out.
    /// </summary>
    public static CommandLineOutcome Parse(IReadOnlyList<string> args)
    {
        var o = new Definitions();
        // With bundling off, a token such as -abc is not split into -a -b -c but reported whole.
        // Without a response file replacer, an argument that starts with @ is kept as typed
        // instead of being read as a file of further arguments.
        var result = o.Command.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });

        // Help and version win over everything else on the line, as users expect.
        if (Has(result, o.Help)) return new CommandLineOutcome { Output = HelpText(o) };
        if (Has(result, o.Version)) return new CommandLineOutcome { Output = $"{GameInfo.Title} {Version()}\n" };

        // Has to come before the GetValue calls below: a parser that refused its value returned
        // null, which would look like an option not given.
        if (FirstError(result) is { } problem) return Wrong(problem);

        var window = result.GetValue(o.Window);
        // Most options stay null when absent, so the run can tell "not given" from a value.
        // WindowGiven does that for the size, which is filled with defaults here.
        // BenchEngineFrames has three cases: null without the option, 3000 for a bare
        // --bench-engine, and 500 for --bench-engine 500.
        var options = new HostOptions
        {
            DataDir = result.GetValue(o.DataDir),
            Headless = result.GetValue(o.Headless),
            FixedStep = result.GetValue(o.FixedStep),
            ScriptPath = result.GetValue(o.Script),
            Frames = result.GetValue(o.Frames),
            ScreenshotPath = result.GetValue(o.Screenshot),
            Seed = result.GetValue(o.Seed),
            Scenery = result.GetValue(o.Scenery),
            Width = window?.Width ?? HostOptions.DefaultWidth,
            Height = window?.Height ?? HostOptions.DefaultHeight,
            WindowGiven = window != null,
            Fullscreen = result.GetValue(o.Fullscreen),
            Mute = result.GetValue(o.Mute),
            BenchStage = result.GetValue(o.Bench),
            Stats = result.GetValue(o.Stats),
            Showcase = result.GetValue(o.Showcase),
            BenchEngineFrames = Has(result, o.BenchEngine) ? result.GetValue(o.BenchEngine) ?? DefaultBenchEngineFrames : null,
            MonkeyFrames = result.GetValue(o.Monkey),
            PlotCampaign = result.GetValue(o.PlotCampaign),
            Campaign = result.GetValue(o.Campaign),
            Stress = result.GetValue(o.Stress),
            RecordPath = result.GetValue(o.Record),
        };
        return Conflict(options) is { } conflict ? Wrong(conflict) : new CommandLineOutcome { Options = options };
    }

    /// <summary>Options that each make sense but not together.</summary>
    private static string? Conflict(HostOptions o)
    {
        // Compares by value with a default HostOptions after blanking the plot itself, so whatever
        // other option leaves a trace is caught, a newly added one included. --window 540x960
        // counts even where it equals the default size, because WindowGiven is then true. This
        // holds only while Parse yields the record's own defaults for options not given.
        if (o.PlotCampaign != null && o with { PlotCampaign = null } != new HostOptions())
            return "--plot-campaign only draws its lines as a picture: it takes no other option";
        // The benchmark, monkey and campaign modes run without a window even when --headless is
        // absent, so --bench 3 --screenshot a.png is refused by the next line.
        var headless = o.Headless || o.BenchStage != null || o.MonkeyFrames != null || o.Campaign;
        if (o.ScreenshotPath != null && headless) return "--screenshot needs a window; headless runs draw nothing";
        if (o.BenchStage != null && o.ScriptPath != null) return "--bench plays its stage with the bot; it does not run a --script";
        if (o.BenchStage != null && o.Scenery) return "--bench plays a battle stage, not the --scenery";
        // Tests the option itself, not the local above: --showcase with --monkey or --campaign is
        // answered by the rules for those two further down.
        if (o.Showcase && (o.Headless || o.ScriptPath != null || o.Scenery || o.BenchStage != null))
            return "--showcase opens the window on the showcase scene alone";
        if (o.MonkeyFrames != null && (o.ScriptPath != null || o.BenchStage != null || o.Scenery || o.Showcase || o.Frames != null))
            return "--monkey plays the game on its own for the frames it is given: it takes no --script, --bench, --scenery, --showcase or --frames";
        // The rules are tried from top to bottom and the first match gives the message. A pair
        // needs to be listed in only one of them: --monkey with --campaign passes the rule above
        // and stops here.
        if (o.Campaign && (o.ScriptPath != null || o.BenchStage != null || o.MonkeyFrames != null || o.Scenery || o.Showcase || o.Frames != null))
            return "--campaign plays the whole game on its own: it takes no --script, --bench, --monkey, --scenery, --showcase or --frames";
        // --frames is left out on purpose of this list: a stress battle may be given a length, and
        // with --headless the last rule requires one.
        if (o.Stress != null && (o.ScriptPath != null || o.BenchStage != null || o.MonkeyFrames != null || o.Campaign || o.Scenery || o.Showcase))
            return "--stress runs its own battle: it takes no --script, --bench, --monkey, --campaign, --scenery or --showcase";
        if (o.Stress != null && o.DataDir != null)
            return "--stress plays a veteran profile in a temporary folder and touches no save: it takes no --data-dir";
        // A recording needs a played run to write down, so each mode that plays by itself is
        // listed here; a new such mode belongs in the list too.
        if (o.RecordPath != null && (o.BenchStage != null || o.MonkeyFrames != null || o.Campaign || o.Showcase || o.BenchEngineFrames != null || o.Stress != null))
            return "--record records a played run; --bench, --monkey, --campaign, --showcase, --bench-engine and --stress play on their own";
        // Without a window there is nothing to close, so the run must bring its own end. --monkey
        // carries a frame count and --campaign ends with the game, so those two pass.
        if (o.Headless && o.ScriptPath == null && o.Frames == null && o.MonkeyFrames == null && !o.Campaign)
            return "--headless needs --script or --frames to know when to stop";
        return null;
    }

    /// <summary>
    /// Options stays null, which tells the caller to print and exit instead of starting a run.
    /// </summary>
    private static CommandLineOutcome Wrong(string problem) =>
        new() { ExitCode = WrongUsage, Error = $"tolvar: {problem}" };

    /// <summary>
    /// True only for an option typed on the command line. The library can also hold an implicit
    /// result, made from a default, and that must not count as given.
    /// </summary>
    private static bool Has(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// Returns one problem, or null for a good line; further errors are dropped because only one
    /// line is printed.
    /// </summary>
    private static string? FirstError(ParseResult result)
    {
        // Looked at before the error list, so a mistyped name is reported in this program's words.
        // The leading dash picks the wording: --frmes is an unknown option, while a stray word is
        // an unexpected argument.
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option '{token}'; try --help" : $"unexpected argument '{token}'; try --help";
        }
        if (result.Errors.Count == 0) return null;
        var error = result.Errors[0];
        // A missing value is reported by the library in its own words; say which option wants what.
        if (error.SymbolResult is OptionResult { Option: var option } && option.Arity.MinimumNumberOfValues > 0)
        {
            // Tokens holds the values collected over all uses of the option. --stress 5 has 1
            // where 2 are wanted and yields "--stress needs 2 values: --stress <fighters>
            // <shots>"; giving --stress 5 9 twice makes 4, above the maximum of 2, and is reported
            // as a repeat. Other errors fall through with the message they carry.
            var given = ((OptionResult)error.SymbolResult).Tokens.Count;
            var wanted = option.Arity.MinimumNumberOfValues;
            if (given < wanted) return $"{option.Name} needs {(wanted == 1 ? "a value" : $"{wanted} values")}: {option.Name} <{option.HelpName}>";
            if (given > option.Arity.MaximumNumberOfValues) return $"{option.Name} is given more than once";
        }
        return OneLine(error.Message);
    }

    /// <summary>
    /// Library messages, and values quoted in our own, may hold line breaks, which would break the
    /// promise of a single line on standard error.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    private static string Version()
    {
        var version = typeof(HostCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // Drops build metadata after the plus sign: 1.2.0+abc is shown as 1.2.0.
        return version.Split('+')[0];
    }

    /// <summary>
    /// Walks the registered options, so a new one appears here without further work; only the exit
    /// codes at the end are kept by hand.
    /// </summary>
    private static string HelpText(Definitions o)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{GameInfo.Title}: a 3D action game in a portrait window.\n\n");
        text.Append("usage: tolvar [options]\n\n");
        foreach (var option in o.Command.Options)
        {
            if (option.Hidden) continue;
            var names = option.Name + (option.Aliases.Count > 0 ? ", " + string.Join(", ", option.Aliases) : "");
            // The arity decides the form: a flag prints its bare names, an optional value gets
            // square brackets as in --bench-engine [frames], and a required one angle brackets.
            var left = option.Arity.MaximumNumberOfValues == 0 ? names
                : option.Arity.MinimumNumberOfValues == 0 ? $"{names} [{option.HelpName}]"
                : $"{names} <{option.HelpName}>";
            // The left column is padded to 26 characters but not cut, so a longer entry such as
            // --plot-campaign only pushes its own description to the right.
            text.Append(CultureInfo.InvariantCulture, $"  {left,-26} {option.Description}\n");
        }
        // Taken from the script's own usage table, so the list follows the commands that table
        // holds.
        text.Append(CultureInfo.InvariantCulture, $"\nScript commands: {string.Join(", ", Automation.Script.Usage.Keys)}.\n");
        text.Append(CultureInfo.InvariantCulture, $"The options, the script commands and the snapshot are described in {Reference}.\n");
        text.Append("\nExit codes: 0 the run or script completed; 1 an expect failed, a waitfor timed out, a screenshot\n");
        text.Append("could not be written or the run ended before the script; 2 the command line or the script is wrong,\n");
        text.Append("or the run cannot start (no usable display, a data folder that cannot be used).\n");
        return text.ToString();
    }

    /// <summary>A window size given as WxH.</summary>
    internal readonly record struct WindowSize(int Width, int Height);

    /// <summary>The options, in the order the help lists them.</summary>
    private sealed class Definitions
    {
        /// <summary>
        /// The folder need not exist yet; only a path that is illegal or names a file is refused.
        /// </summary>
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            HelpName = "dir",
            Description = "one folder for the save file, the settings and the log",
            CustomParser = r => Folder(r, "--data-dir"),
        };

        public readonly Option<bool> Headless = Flag("--headless", "no window and no audio device; frames advance by a fixed step");

        /// <summary>
        /// Null when not given, which leaves the choice between 1/60 and real time to the run.
        /// </summary>
        public readonly Option<float?> FixedStep = new("--fixed-step")
        {
            HelpName = "sec",
            Description = "the fixed frame time (default 1/60; windowed runs use real time unless this is given)",
            CustomParser = Step,
        };

        /// <summary>
        /// Only the file's presence is checked here; its contents are not read, so a mistake inside
        /// the script is not found at this point.
        /// </summary>
        public readonly Option<string?> Script = new("--script")
        {
            HelpName = "file",
            Description = "run an automation script, then exit",
            CustomParser = r => ExistingFile(r, "--script"),
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "n",
            Description = "exit after n frames",
            CustomParser = r => Count(r, "--frames"),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "file",
            Description = "on exit, save the last frame as PNG (windowed only)",
            CustomParser = r => PngFile(r, "--screenshot"),
        };

        /// <summary>
        /// Nullable because 0 is a seed like another and must differ from no seed at all.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed")
        {
            HelpName = "n",
            Description = "seed of every random choice, for reproducible runs",
            CustomParser = SeedValue,
        };

        public readonly Option<bool> Scenery = Flag("--scenery", "start in the walkable scenery scenes instead of the battle game");

        public readonly Option<WindowSize?> Window = new("--window")
        {
            // The help prints <HelpName>, which gives "<W>x<H>".
            HelpName = "W>x<H",
            Description = "initial window size (default: the last size, or 9:16 at four fifths of the screen's height)",
            CustomParser = Size,
        };

        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "start full screen (F11 or Alt+Enter toggles)");

        public readonly Option<bool> Mute = Flag("--mute", "start with all sound off");

        public readonly Option<int?> Bench = new("--bench")
        {
            HelpName = "stage",
            Description = "headless benchmark: play that stage with the bot and print one line of figures",
            CustomParser = Stage,
        };

        public readonly Option<bool> Campaign = Flag("--campaign",
            "headless: play the whole game from a new profile with the bot and its spending policy; one line per first clear and a summary line");

        public readonly Option<int?> Monkey = new("--monkey")
        {
            HelpName = "frames",
            Description = "headless: a seeded random player for that many frames, checking invariants each frame",
            CustomParser = r => Count(r, "--monkey"),
        };

        /// <summary>
        /// Exactly two values after one name: the arity demands both, and
        /// AllowMultipleArgumentsPerToken lets the second follow without repeating --plot-campaign.
        /// --stress works the same way.
        /// </summary>
        public readonly Option<PlotFiles?> PlotCampaign = new("--plot-campaign")
        {
            // The help prints <HelpName>, which gives "<lines.txt> <out.png>".
            HelpName = "lines.txt> <out.png",
            Description = "draw the lines --campaign printed (a file, or - for standard input) as a PNG chart, and exit",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = Plot,
        };

        public readonly Option<StressSize?> Stress = new("--stress")
        {
            // The help prints <HelpName>, which gives "<fighters> <shots>".
            HelpName = "fighters> <shots",
            Description = $"a battle of that many fighters (1 to {StressScene.MostFighters}, both sides) and enemy shots (0 to {StressScene.MostShots}) kept at those counts in one arena, windowed or headless, for --stats",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = StressCounts,
        };

        public readonly Option<string?> Record = new("--record")
        {
            HelpName = "file",
            Description = "write what drives the run (input, script actions, frame times, seed) as a script that replays it exactly with --script",
            CustomParser = RecordFile,
        };

        public readonly Option<bool> Stats = Flag("--stats", "on exit, print one line of frame figures");

        public readonly Option<bool> Showcase = Flag("--showcase", "open the window on the host's showcase scene");

        /// <summary>
        /// The value is optional, so the parser answers null for an empty token list instead of an
        /// error, and Parse then puts in the default count.
        /// </summary>
        public readonly Option<int?> BenchEngine = new("--bench-engine")
        {
            HelpName = "frames",
            Description = "step the engine's load test headless and print its figures",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count == 0 ? null : Count(r, "--bench-engine"),
        };

        public readonly Option<bool> Version = Flag("--version", "print the version and exit");

        public readonly Option<bool> Help = new("--help", "-h", "-?")
        {
            Description = "print this help and exit",
            Arity = ArgumentArity.Zero,
        };

        public Definitions()
        {
            // A plain command: the root command's own help, version and completion options would answer in its words, not ours.
            Command = new Command("tolvar");
            // This array registers the options and sets the order of the help, not the order of
            // the fields: --record is listed after --monkey. A field left out of it is neither
            // recognised nor listed.
            foreach (var option in new Option[]
                     {
                         DataDir, Headless, FixedStep, Script, Frames, Screenshot, Seed, Scenery, Window, Fullscreen,
                         Mute, Bench, Campaign, Monkey, Record, PlotCampaign, Stress, Stats, Showcase, BenchEngine, Version, Help,
                     })
                Command.Options.Add(option);
        }

        public Command Command { get; }

        /// <summary>
        /// Zero arity keeps a flag from taking the next word as its value: in --mute false the word
        /// false is an unexpected argument, not a way to turn the flag off.
        /// </summary>
        private static Option<bool> Flag(string name, string description) =>
            new(name) { Description = description, Arity = ArgumentArity.Zero };

        /// <summary>
        /// An absent value becomes empty text, which the parsers that call this refuse with their
        /// usual message, so they need no check of their own.
        /// </summary>
        private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

        /// <summary>
        /// Both ends of the range are allowed: 0.1 passes and 0.2 does not. The invariant culture
        /// makes the point the decimal sign on any machine. As in the other parsers, the null after
        /// AddError is not used as a value, because Parse stops at the error.
        /// </summary>
        private static float? Step(ArgumentResult r)
        {
            var t = Token(r);
            if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= MinFixedStep && s <= MaxFixedStep)
                return s;
            r.AddError($"--fixed-step takes seconds from {MinFixedStep.ToString(CultureInfo.InvariantCulture)} to {MaxFixedStep.ToString(CultureInfo.InvariantCulture)}, not '{t}'");
            return null;
        }

        /// <summary>
        /// NumberStyles.None admits digits only, so signs, spaces and separators fail. So does a
        /// number too large for an int, such as 3000000000, with the same message as 0.
        /// </summary>
        private static int? Count(ArgumentResult r, string name)
        {
            var t = Token(r);
            if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
            r.AddError($"{name} takes a whole number above 0, not '{t}'");
            return null;
        }

        // Tried now, so a run that could not keep its replay does not start.
        private static string? RecordFile(ArgumentResult r)
        {
            var t = Token(r);
            if (t.Length == 0 || t.Contains('\0', StringComparison.Ordinal))
            {
                r.AddError($"--record takes a file, not '{t}'");
                return null;
            }
            // A null answer means the path can be written. The path is put on one line for the
            // message because a file name may contain line breaks.
            if (Automation.ReplayRecorder.CheckWritable(t) is { } problem)
            {
                r.AddError($"--record: cannot write {t.ReplaceLineEndings(" ")}: {problem}");
                return null;
            }
            return t;
        }

        /// <summary>
        /// The one number here that may carry a sign: -5 and 0 are both valid seeds, and the whole
        /// int range is open.
        /// </summary>
        private static int? SeedValue(ArgumentResult r)
        {
            var t = Token(r);
            if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
            r.AddError($"--seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{t}'");
            return null;
        }

        private static int? Stage(ArgumentResult r)
        {
            var t = Token(r);
            if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && StageCatalogue.Exists(n)) return n;
            // The catalogue decides what exists; the ranges in this message are plain text and
            // must be changed along with it.
            r.AddError($"--bench takes a stage number, 1 to 10 or 21 to 70, not '{t}'");
            return null;
        }

        private static WindowSize? Size(ArgumentResult r)
        {
            var t = Token(r);
            // 540x960 and 540X960 both split into two parts. 540x960x2 gives three and x960 an
            // empty width, so both are refused; the proportions are not checked.
            var parts = t.Split('x', 'X');
            if (parts is [var w, var h]
                && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide)
                return new WindowSize(width, height);
            r.AddError($"--window takes a size such as 540x960, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not '{t}'");
            return null;
        }

        private static string? Folder(ArgumentResult r, string name)
        {
            var t = Token(r);
            // Comes first because File.Exists answers false for a malformed path instead of
            // failing, which would let it pass as a folder yet to be made.
            if (!LegalPath(t)) { r.AddError($"{name} takes a folder, not '{t}'"); return null; }
            if (File.Exists(t)) { r.AddError($"{name}: '{t}' is a file, not a folder"); return null; }
            return t;
        }

        private static string? ExistingFile(ArgumentResult r, string name)
        {
            var t = Token(r);
            if (!LegalPath(t)) { r.AddError($"{name} takes a file, not '{t}'"); return null; }
            // Asked before File.Exists, which is false for a folder too and would lead to the
            // misleading message that there is no such file.
            if (Directory.Exists(t)) { r.AddError($"{name}: '{t}' is a folder, not a file"); return null; }
            if (!File.Exists(t)) { r.AddError($"{name}: there is no file '{t}'"); return null; }
            return t;
        }

        /// <summary>
        /// A file already there is accepted, and the ending may be in any case, so shot.PNG passes.
        /// Whether the folder exists is not checked.
        /// </summary>
        private static string? PngFile(ArgumentResult r, string name)
        {
            var t = Token(r);
            if (!LegalPath(t) || Directory.Exists(t)) { r.AddError($"{name} takes a file, not '{t}'"); return null; }
            if (!t.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { r.AddError($"{name} saves PNG: name a file ending in .png, not '{t}'"); return null; }
            return t;
        }

        private static PlotFiles? Plot(ArgumentResult r)
        {
            // Guards the two index reads below. The input is checked before the picture, so with
            // both wrong the input is the one reported.
            if (r.Tokens.Count != 2) { r.AddError("--plot-campaign takes two files: --plot-campaign <lines.txt> <out.png>"); return null; }
            string lines = r.Tokens[0].Value, picture = r.Tokens[1].Value;
            // A single dash stands for standard input, so there is no path to check.
            if (lines != "-")
            {
                if (!LegalPath(lines) || Directory.Exists(lines)) { r.AddError($"--plot-campaign reads the lines --campaign printed from a file, or - for standard input, not '{lines}'"); return null; }
                if (!File.Exists(lines)) { r.AddError($"--plot-campaign: there is no file '{lines}'"); return null; }
            }
            if (!LegalPath(picture) || Directory.Exists(picture)) { r.AddError($"--plot-campaign draws into a file, not '{picture}'"); return null; }
            if (!picture.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { r.AddError($"--plot-campaign draws PNG: name a file ending in .png, not '{picture}'"); return null; }
            return new PlotFiles(lines, picture);
        }

        private static StressSize? StressCounts(ArgumentResult r)
        {
            // Read with a fallback each, so the message can quote what was typed even when a value
            // is missing. Zero shots are allowed, zero fighters are not.
            var fighters = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var shots = r.Tokens.Count > 1 ? r.Tokens[1].Value : "";
            if (int.TryParse(fighters, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= StressScene.MostFighters
                && int.TryParse(shots, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= StressScene.MostShots)
                return new StressSize(f, s);
            r.AddError($"--stress takes a number of fighters from 1 to {StressScene.MostFighters} and of shots from 0 to {StressScene.MostShots}, not '{fighters} {shots}'");
            return null;
        }

        /// <summary>
        /// Judges only the form of a path, not whether something is there. Blank text and a NUL
        /// character are turned away before the path functions see them.
        /// </summary>
        private static bool LegalPath(string path)
        {
            if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal)) return false;
            try
            {
                // Called for its exceptions alone; the full path is thrown away, and callers keep
                // the path as it was typed.
                Path.GetFullPath(path);
                return true;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return false;
            }
        }
    }
}

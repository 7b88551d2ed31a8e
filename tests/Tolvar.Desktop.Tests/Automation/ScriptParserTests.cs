/*
 * Checks how script text becomes typed commands, and how wrong text is refused, without running a
 * game. Good lines mostly go through the helper One, which parses a single line and hands back its
 * command for comparison. Wrong text goes straight to Script.Parse, or to Script.Load for a file,
 * and must throw a ScriptFailure that carries exit code 2, the line number and a one-line message.
 * Many tests compare message wording exactly or by its start, so a reworded message in the parser
 * needs the matching rows changed here.
 */
using System.Numerics;
using Raylib_cs;
using Tolvar.Desktop.Automation;

namespace Tolvar.Desktop.Tests.Automation;

public class ScriptParserTests
{
    /// <summary>
    /// Parses one line and returns its command. The result has the base type, so callers either
    /// compare it whole with an expected command or narrow it with Assert.IsType before reading its
    /// properties.
    /// </summary>
    private static ScriptCommand One(string line)
    {
        var script = Script.Parse("test.txt", line);
        // Single fails on zero commands as well as on two, so a line that is blank or just a
        // comment cannot be tested through this helper.
        return Assert.Single(script.Commands);
    }

    // Boxed: the commands are the host's own types, not for a public test's signature.
    public static TheoryData<string, object> Commands() => new()
    {
        { "call \"Stage 1-1\" GameStart1", new CallCommand(1, "Stage 1-1", "GameStart1") },
        { "call SoundManager PlayBGM", new CallCommand(1, "SoundManager", "PlayBGM") },
        { "click back_start", new ClickCommand(1, "back_start") },
        { "click \"Leave battle\"", new ClickCommand(1, "Leave battle") },
        { "drag 540 1500 540 1200 0.5", new DragCommand(1, new Vector2(540, 1500), new Vector2(540, 1200), 0.5) },
        { "drag 0 0 1080 1920 2", new DragCommand(1, new Vector2(0, 0), new Vector2(1080, 1920), 2) },
        { "stick 1 -0.5", new StickCommand(1, new Vector2(1, -0.5f)) },
        { "stick 0 0", new StickCommand(1, Vector2.Zero) },
        { "key back", new KeyCommand(1, KeyboardKey.Escape) },
        { "key escape", new KeyCommand(1, KeyboardKey.Escape) },
        { "key q", new KeyCommand(1, KeyboardKey.Q) },
        { "key a", new KeyCommand(1, KeyboardKey.A) },
        { "key z", new KeyCommand(1, KeyboardKey.Z) },
        { "key 0", new KeyCommand(1, KeyboardKey.Zero) },
        { "key 9", new KeyCommand(1, KeyboardKey.Nine) },
        { "key f1", new KeyCommand(1, KeyboardKey.F1) },
        { "key f12", new KeyCommand(1, KeyboardKey.F12) },
        { "key enter", new KeyCommand(1, KeyboardKey.Enter) },
        { "key space", new KeyCommand(1, KeyboardKey.Space) },
        { "key tab", new KeyCommand(1, KeyboardKey.Tab) },
        { "key right", new KeyCommand(1, KeyboardKey.Right) },
        { "key up", new KeyCommand(1, KeyboardKey.Up) },
        { "pad a", new PadCommand(1, GamepadButton.RightFaceDown) },
        { "pad b", new PadCommand(1, GamepadButton.RightFaceRight) },
        { "pad start", new PadCommand(1, GamepadButton.MiddleRight) },
        { "pad select", new PadCommand(1, GamepadButton.MiddleLeft) },
        { "pad lb", new PadCommand(1, GamepadButton.LeftTrigger1) },
        { "pad rb", new PadCommand(1, GamepadButton.RightTrigger1) },
        { "pad lt", new PadCommand(1, GamepadButton.LeftTrigger2) },
        { "pad up", new PadCommand(1, GamepadButton.LeftFaceUp) },
        { "pad rs", new PadCommand(1, GamepadButton.RightThumb) },
        { "wait 1.5", new WaitCommand(1, 1.5) },
        { "frames 12", new FramesCommand(1, 12) },
        { "autoplay on", new AutoPlayCommand(1, true) },
        { "autoplay off", new AutoPlayCommand(1, false) },
        { "dump state.json", new DumpCommand(1, "state.json") },
        { "dump \"my runs/state.json\"", new DumpCommand(1, "my runs/state.json") },
        { "screenshot shot.png", new ScreenshotCommand(1, "shot.png") },
        { "restart", new RestartCommand(1) },
        { "watch \"Main Camera\"", new WatchCommand(1, "Main Camera") },
    };

    /// <summary>
    /// The expected command is a separate instance, so this relies on the command types comparing
    /// by value. The line number takes part in that: One parses a single line, so each row expects
    /// 1. Two spellings may give equal commands, as "key back" and "key escape" both read as
    /// Escape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_reads_as_what_it_says(string line, object expected) => Assert.Equal(expected, One(line));

    /// <summary>
    /// The paths have to be ones the parser knows, because it checks them while reading: a misspelt
    /// field such as manager.mony is refused before anything runs. Renaming a field that a row
    /// names therefore breaks that row.
    /// </summary>
    [Theory]
    [InlineData("expect manager.money >= 2000", "manager.money", ">=", "2000")]
    [InlineData("expect timeScale == 0", "timeScale", "==", "0")]
    [InlineData("expect tags.Enemy == 17", "tags.Enemy", "==", "17")]
    [InlineData("expect labels.moneyText == \"\"", "labels.moneyText", "==", "\"\"")]
    [InlineData("expect labels.SPText != \"1\"", "labels.SPText", "!=", "\"1\"")]
    [InlineData("expect panels.wall.0 == false", "panels.wall.0", "==", "false")]
    [InlineData("expect hero.position.2 < -30", "hero.position.2", "<", "-30")]
    [InlineData("expect hero.target == null", "hero.target", "==", "null")]
    [InlineData("expect sound.bgmBattlePlayer.mute == true", "sound.bgmBattlePlayer.mute", "==", "true")]
    [InlineData("expect sound.heroPlayer.1.volume <= 1", "sound.heroPlayer.1.volume", "<=", "1")]
    [InlineData("expect frame > 10", "frame", ">", "10")]
    [InlineData("expect labels.sword_Max.2 == \"0/10\"", "labels.sword_Max.2", "==", "\"0/10\"")]
    [InlineData("expect buttons.useSword.0 == false", "buttons.useSword.0", "==", "false")]
    public void Expect_reads_a_path_an_op_and_a_value(string line, string path, string op, string value)
    {
        var expect = Assert.IsType<ExpectCommand>(One(line));

        Assert.Equal(path, expect.Expectation.Path);
        // Segments are the path cut at its dots, indexes included: "panels.wall.0" gives "panels",
        // "wall" and "0".
        Assert.Equal(path.Split('.'), expect.Expectation.Segments);
        Assert.Equal(op, expect.Expectation.OpText);
        // Text keeps the value as written, quotes and all, so the string "1" stays distinct from
        // the number 1, and an empty string shows as two quote characters.
        Assert.Equal(value, expect.Expectation.Expected.Text);
    }

    /// <summary>
    /// Each expectation takes three arguments, each further one adds an "or" before it, and the
    /// timeout comes last. Valid argument counts are therefore 4, 8, 12 and so on: the row with two
    /// alternatives has 3 + 1 + 3 + 1 = 8.
    /// </summary>
    [Theory]
    [InlineData("waitfor panels.win == true 240", new[] { "panels.win == true" }, 240)]
    [InlineData("waitfor panels.win == true or panels.lose == true 240", new[] { "panels.win == true", "panels.lose == true" }, 240)]
    [InlineData("waitfor tags.Enemy == 0 or timeScale != 1 or labels.moneyText != \"\" 0.5", new[] { "tags.Enemy == 0", "timeScale != 1", "labels.moneyText != \"\"" }, 0.5)]
    [InlineData("waitfor timeScale == 0 3600", new[] { "timeScale == 0" }, 3600)]
    public void Waitfor_reads_one_expectation_or_more_and_a_timeout(string line, string[] alternatives, double timeout)
    {
        var waitfor = Assert.IsType<WaitForCommand>(One(line));

        // An alternative's ToString must give back path, op and value with single spaces between
        // them, in script order and without the "or" words.
        Assert.Equal(alternatives, waitfor.Alternatives.Select(a => a.ToString()));
        Assert.Equal(timeout, waitfor.Timeout);
        // The timeout is kept twice, as a number and as the text the script used. The last
        // space-separated piece of the line is that text, for example "0.5".
        Assert.Equal(line.Split(' ')[^1], waitfor.TimeoutText);
    }

    /// <summary>
    /// The limit itself is allowed: 3600 passes here, while 3600.5 is refused in the next test. The
    /// same limit holds for wait and for the last argument of drag.
    /// </summary>
    [Theory]
    [InlineData("wait 3600", 3600)]
    [InlineData("wait 0.001", 0.001)]
    [InlineData("drag 0 0 10 10 3600", 3600)]
    public void Durations_up_to_an_hour_are_fine(string line, double seconds)
    {
        var command = One(line);
        // The fallback of -1 matches no row, as the expected durations are all positive, so a line
        // read as some other command fails the comparison.
        Assert.Equal(seconds, command switch { WaitCommand w => w.Seconds, DragCommand d => d.Seconds, _ => -1 });
    }

    /// <summary>
    /// The rows cover both ends of the range and the values that slip past simple comparisons:
    /// zero, negatives, NaN, infinities, and 1e400, which is beyond what a double can hold. Wait,
    /// drag and waitfor must share one wording after their own prefix, which the second argument
    /// supplies.
    /// </summary>
    [Theory]
    [InlineData("wait 1e30", "wait: seconds")]
    [InlineData("wait 3600.5", "wait: seconds")]
    [InlineData("wait 86400", "wait: seconds")]
    [InlineData("wait NaN", "wait: seconds")]
    [InlineData("wait -Infinity", "wait: seconds")]
    [InlineData("wait 1e400", "wait: seconds")]
    [InlineData("wait -0.5", "wait: seconds")]
    [InlineData("wait 0", "wait: seconds")]
    [InlineData("drag 1 2 3 4 1e30", "drag: the drag's seconds")]
    [InlineData("drag 1 2 3 4 NaN", "drag: the drag's seconds")]
    [InlineData("waitfor panels.win == true 1e30", "waitfor: the timeout")]
    [InlineData("waitfor panels.win == true or panels.lose == true 7200", "waitfor: the timeout")]
    [InlineData("waitfor panels.win == true -Infinity", "waitfor: the timeout")]
    public void A_duration_over_an_hour_or_not_a_positive_number_is_a_wrong_line(string line, string what)
    {
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("t.txt", "frames 1\n" + line));

        Assert.Equal((2, 2), (failure.ExitCode, failure.Line));
        // The expected text stops at the opening quote, so the rows need not say how the refused
        // value is shown.
        Assert.StartsWith($"t.txt:2: {what} must be a number of seconds above 0 and at most 3600 (an hour of game time), not '", failure.Message);
    }

    /// <summary>
    /// The limit is 60 × 60 × 60 = 216000 frames. Rows on both sides of it are joined by
    /// 2000000000, which fits a 32-bit integer, and 99999999999, which does not, so an overflow
    /// must end in the same message as any other wrong count.
    /// </summary>
    [Theory]
    [InlineData("frames 216000", null)]
    [InlineData("frames 216001", "216001")]
    [InlineData("frames 2000000000", "2000000000")]
    [InlineData("frames 99999999999", "99999999999")]
    [InlineData("frames 1e12", "1e12")]
    [InlineData("frames NaN", "NaN")]
    [InlineData("frames -5", "-5")]
    public void A_frame_count_over_an_hour_at_60_frames_a_second_is_a_wrong_line(string line, string? shown)
    {
        // A null in the second argument marks the row whose line must be accepted; the other rows
        // give the text that the message has to quote.
        if (shown == null)
        {
            Assert.Equal(new FramesCommand(1, 216_000), One(line));
            return;
        }
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("t.txt", line));
        Assert.Equal($"t.txt:1: frames takes a whole number from 1 to 216000 (an hour at 60 frames a second), not '{shown}'", failure.Message);
    }

    [Theory]
    [InlineData("autoplay \"o\tn\"", "'o\\u0009n'")]
    [InlineData("jump\u0085", "'jump\\u0085'")]
    [InlineData("jump\u2028x", "'jump\\u2028x'")]
    [InlineData("wait \u001b[2J", "'\\u001b[2J'")]
    [InlineData("jump\rx", "'jump\\u000dx'")]
    public void A_message_shows_control_characters_as_escapes_so_it_stays_one_line(string line, string shown)
    {
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("t.txt", line));

        Assert.Contains(shown, failure.Message);
        // U+2028 and U+2029 are named separately because char.IsControl returns false for them,
        // although they separate lines and paragraphs.
        Assert.DoesNotContain(failure.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c));
    }

    /// <summary>
    /// Without a cut, one huge argument would make an equally huge message.
    /// </summary>
    [Fact]
    public void A_message_quotes_a_long_argument_only_in_part()
    {
        // The closing x stops the argument from being a number. It lies far beyond the part that
        // is quoted, so it does not appear in the message.
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("t.txt", "wait " + new string('9', 100_000) + "x"));

        Assert.StartsWith("t.txt:1: wait: seconds must be", failure.Message);
        // The quote holds the first 60 characters, then an ellipsis, then the closing quote mark.
        Assert.EndsWith($"not '{new string('9', 60)}…'", failure.Message);
    }

    /// <summary>
    /// Quotes decide the kind: true is a Bool, while "true" in quotes is a String. Inside quotes,
    /// \" gives a quote mark and \\ a backslash, and # does not start a comment.
    /// </summary>
    [Theory]
    [InlineData("\"\"", "String", "")]
    [InlineData("\"true\"", "String", "true")]
    [InlineData("\"2,000\"", "String", "2,000")]
    [InlineData("\"say \\\"hi\\\" \\\\ #1\"", "String", "say \"hi\" \\ #1")]
    [InlineData("true", "Bool", "True")]
    [InlineData("false", "Bool", "False")]
    [InlineData("null", "Null", "")]
    [InlineData("-1.25e2", "Number", "-125")]
    public void Values_are_numbers_strings_in_quotes_true_false_or_null(string written, string kind, string meaning)
    {
        // The == op is used because it takes every kind of value, while < and >= refuse anything
        // but numbers. The parser does not match the value's kind to the path, so a label can
        // stand on the left in each row.
        var value = Assert.IsType<ExpectCommand>(One($"expect labels.moneyText == {written}")).Expectation.Expected;

        // The kind is checked first because a null and an empty string both come out as "" in the
        // comparison below.
        Assert.Equal(kind, value.Kind.ToString());
        // Each kind keeps its value in its own property. Bool.ToString writes a capital letter,
        // hence "True" in the rows, and the invariant culture keeps the number's text the same on
        // every machine.
        var actual = value.Kind switch
        {
            ValueKind.String => value.String,
            ValueKind.Bool => value.Bool.ToString(),
            ValueKind.Number => value.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        };
        Assert.Equal(meaning, actual);
    }

    /// <summary>
    /// Skipped lines still count, so that a failure names the line an editor would show.
    /// </summary>
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = Script.Parse("test.txt", "# launch stage 1\n\n   \nclick back_start   # the overlay\r\n\tframes 2\n#done");

        Assert.Equal([new ClickCommand(4, "back_start"), new FramesCommand(5, 2)], script.Commands.Cast<object>().ToArray());
    }

    /// <summary>
    /// The first hash is inside the quotes and belongs to the name; the second comes after them and
    /// starts a comment.
    /// </summary>
    [Fact]
    public void A_hash_inside_quotes_is_part_of_the_argument()
    {
        Assert.Equal(new ClickCommand(1, "Button #2"), One("click \"Button #2\" # not this"));
    }

    /// <summary>
    /// Watching is checked in reading order while parsing, not when the script runs. The wrong-line
    /// rows hold the other side: objects.door fails with no watch, and also when the watch comes on
    /// the line after.
    /// </summary>
    [Fact]
    public void A_path_into_objects_needs_the_object_watched_on_an_earlier_line()
    {
        // The quotes go around the whole path because the object's name holds a space; a quote
        // mark that opens partway through an argument is refused.
        var script = Script.Parse("test.txt", "watch \"Main Camera\"\nexpect \"objects.Main Camera\" == true");

        Assert.Equal(2, script.Commands.Count);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("frames 1\nClick back_start", 2, "unknown command 'Click'")]
    [InlineData("call \"Stage 1-1\"", 1, "call takes 2 arguments (call <object> <operation>), not 1")]
    [InlineData("call a b c", 1, "call takes 2 arguments")]
    [InlineData("call a Game-Start", 1, "'Game-Start' is not an operation name")]
    [InlineData("call a 1st", 1, "'1st' is not an operation name")]
    [InlineData("call \"\" Go", 1, "the object's name is empty")]
    [InlineData("click", 1, "click takes 1 argument (click <object>), not 0")]
    [InlineData("click a b", 1, "click takes 1 argument")]
    [InlineData("drag 1 2 3 4", 1, "drag takes 5 arguments (drag <x1> <y1> <x2> <y2> <seconds>), not 4")]
    [InlineData("drag 1 2 3 4 x", 1, "drag: the drag's seconds must be a number of seconds above 0 and at most 3600 (an hour of game time), not 'x'")]
    [InlineData("drag 1 2 3 4 0", 1, "(an hour of game time), not '0'")]
    [InlineData("drag -1 2 3 4 1", 1, "drag: x1 must be a number from 0 to 1080 (canvas units), not '-1'")]
    [InlineData("drag 1 2000 3 4 1", 1, "drag: y1 must be a number from 0 to 1920")]
    [InlineData("drag 1 2 1081 4 1", 1, "drag: x2 must be a number from 0 to 1080")]
    [InlineData("stick 1", 1, "stick takes 2 arguments")]
    [InlineData("stick 1.5 0", 1, "stick: h must be a number from -1 to 1, not '1.5'")]
    [InlineData("stick 0 up", 1, "stick: v must be a number from -1 to 1, not 'up'")]
    [InlineData("key Enter", 1, "key takes back, escape, enter, space, tab, up, down, left, right, a letter, a digit or f1 to f12, not 'Enter'")]
    [InlineData("key f13", 1, "not 'f13'")]
    [InlineData("key f0", 1, "not 'f0'")]
    [InlineData("key f01", 1, "not 'f01'")]
    [InlineData("key ab", 1, "not 'ab'")]
    [InlineData("key \"\"", 1, "not ''")]
    [InlineData("pad l1", 1, "pad takes a, b, x, y, start, select, lb, rb, lt, rt, up, down, left, right, ls or rs, not 'l1'")]
    [InlineData("pad A", 1, "not 'A'")]
    [InlineData("pad", 1, "pad takes 1 argument (pad <button>), not 0")]
    [InlineData("key", 1, "key takes 1 argument (key <name>), not 0")]
    [InlineData("wait", 1, "wait takes 1 argument")]
    [InlineData("wait soon", 1, "wait: seconds must be a number of seconds above 0 and at most 3600 (an hour of game time), not 'soon'")]
    [InlineData("wait -1", 1, "not '-1'")]
    [InlineData("wait Infinity", 1, "not 'Infinity'")]
    [InlineData("frames 0", 1, "frames takes a whole number from 1 to 216000 (an hour at 60 frames a second), not '0'")]
    [InlineData("frames 1.5", 1, "not '1.5'")]
    [InlineData("frames", 1, "frames takes 1 argument")]
    [InlineData("waitfor panels.win == true", 1, "waitfor takes a path, an op and a value, 'or' and three more for each alternative, then the timeout (waitfor <path> <op> <value> [or <path> <op> <value>]... <timeout-seconds>), not 3 arguments")]
    [InlineData("waitfor panels.win == true or 10", 1, "not 5 arguments")]
    [InlineData("waitfor panels.win == true and panels.lose == true 10", 1, "waitfor: expected 'or' between two expectations, not 'and'")]
    [InlineData("waitfor panels.win == true or panels.lose = true 10", 1, "bad op '='")]
    [InlineData("waitfor panels.win == true never", 1, "waitfor: the timeout must be a number of seconds above 0 and at most 3600 (an hour of game time), not 'never'")]
    [InlineData("waitfor panels.win = true 10", 1, "bad op '=': use one of == != < <= > >=")]
    [InlineData("autoplay yes", 1, "autoplay takes on or off, not 'yes'")]
    [InlineData("dump", 1, "dump takes 1 argument")]
    [InlineData("screenshot shot.jpg", 1, "screenshot saves PNG: name a file ending in .png, not 'shot.jpg'")]
    [InlineData("restart now", 1, "restart takes no arguments (restart), not 1")]
    [InlineData("watch", 1, "watch takes 1 argument")]
    [InlineData("expect timeScale 0", 1, "expect takes 3 arguments (expect <path> <op> <value>), not 2")]
    [InlineData("expect timeScale === 0", 1, "bad op '==='")]
    [InlineData("expect timeScale =< 0", 1, "bad op '=<'")]
    [InlineData("expect manager.money >= lots", 1, "bad value 'lots': write a number, true, false, null or a string in double quotes")]
    [InlineData("expect manager.money >= NaN", 1, "bad value 'NaN'")]
    [InlineData("expect labels.moneyText < \"9\"", 1, "< compares numbers, and \"9\" is not one")]
    [InlineData("expect panels.win >= true", 1, ">= compares numbers, and true is not one")]
    [InlineData("expect money == 0", 1, "path the snapshot has no 'money'")]
    [InlineData("expect manager..money == 0", 1, "'manager..money' is not a path")]
    [InlineData("expect manager.mony == 0", 1, "path manager.mony: Manager has no public field holding a number, a bool or a string by the name 'mony'")]
    [InlineData("expect manager.star == 0", 1, "path manager.star: Manager has no public field holding a number")]
    [InlineData("expect manager == 0", 1, "path manager holds several values; name one")]
    [InlineData("expect manager.maxExp == 30", 1, "path manager.maxExp is a list; add an index (manager.maxExp.0)")]
    [InlineData("expect manager.maxExp.first == 30", 1, "'first' is not an index")]
    [InlineData("expect manager.level.0 == 1", 1, "path manager.level is one value; it has no '0'")]
    [InlineData("expect panels.money == true", 1, "path panels.money: Manager has no public field referring to a scene object by the name 'money'")]
    [InlineData("expect labels.win == \"\"", 1, "path labels.win: Manager has no public field referring to a label")]
    [InlineData("expect buttons.moneyText == true", 1, "path buttons.moneyText: Manager has no public field referring to a button")]
    [InlineData("expect timeScale.x == 0", 1, "path timeScale is a number; it has no 'x'")]
    [InlineData("expect tags.Enemy.count == 0", 1, "path tags.Enemy is a number")]
    [InlineData("expect hero.hp == 0", 1, "path hero has no 'hp' (it has position, yaw, currentHp, target)")]
    [InlineData("expect hero.position == 0", 1, "hero.position is a list; add an index 0, 1 or 2")]
    [InlineData("expect hero.position.3 == 0", 1, "hero.position has the indexes 0, 1 and 2, not '3'")]
    [InlineData("expect sound.radio.mute == true", 1, "path sound.radio: SoundManager has no audio player 'radio'")]
    [InlineData("expect sound.bgmPlayer == true", 1, "sound.bgmPlayer holds several values; name one (clip, playing, mute, volume)")]
    [InlineData("expect sound.bgmPlayer.loud == true", 1, "sound.bgmPlayer has no 'loud'")]
    [InlineData("expect sound.heroPlayer.mute == true", 1, "sound.heroPlayer is a list; 'mute' is not an index")]
    [InlineData("expect objects.door == true", 1, "'door' is not watched; add 'watch \"door\"' before this line")]
    [InlineData("expect objects.door == true\nwatch door", 1, "'door' is not watched")]
    [InlineData("click \"back_start", 1, "a quoted argument has no closing \"")]
    [InlineData("click \"back\"start", 1, "a quoted argument must end at a space")]
    [InlineData("click back\"start\"", 1, "a \" inside 'back\"': put the whole argument in double quotes")]
    [InlineData("frames 1\n\n# fine\nframes 2\nwait x", 5, "wait: seconds must be")]
    public void A_wrong_line_stops_the_script_before_it_runs_naming_the_line(string text, int line, string message)
    {
        var failure = Assert.Throws<ScriptFailure>(() => Script.Parse("test.txt", text));

        Assert.Equal(2, failure.ExitCode);
        Assert.Equal(line, failure.Line);
        // The name given to Parse opens the message, followed by the same line number that the
        // Line property holds.
        Assert.StartsWith($"test.txt:{line}: ", failure.Message);
        Assert.Contains(message, failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
    }

    /// <summary>
    /// The file exists, so the failure has to come from its content: the bytes 0xff and 0xfe never
    /// occur in valid UTF-8. Load must refuse them instead of putting replacement characters in
    /// their place, and must report this as a ScriptFailure like any wrong script.
    /// </summary>
    [Fact]
    public void A_script_file_that_cannot_be_read_is_wrong_before_it_runs()
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp["bad.txt"], [0x66, 0x72, 0xff, 0xfe, 0x0a]);

        var failure = Assert.Throws<ScriptFailure>(() => Script.Load(temp["bad.txt"]));

        Assert.Equal(2, failure.ExitCode);
        Assert.Contains("cannot read the script", failure.Message);
    }
}

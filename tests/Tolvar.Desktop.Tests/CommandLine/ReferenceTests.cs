/*
 * Keeps the written documentation in step with the program by comparing text with text. The help
 * comes from running Parse, the reference and README are read from the repository, and the script
 * commands and limits come from Script. A new option, command or limit therefore fails here until
 * the documents mention it. FindRoot locates the repository, and Root keeps the result for the
 * file reads.
 */
using System.Text.RegularExpressions;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;

namespace Tolvar.Desktop.Tests.CommandLine;

/// <summary>The users' reference, the help and the README say the same as the code.</summary>
public sealed partial class ReferenceTests
{
    private static readonly string Root = FindRoot();

    private static string Docs => File.ReadAllText(Path.Combine(Root, HostCommandLine.Reference));

    private static string Help => HostCommandLine.Parse(["--help"]).Output!;

    [Fact]
    public void Every_option_the_help_lists_is_described_in_the_reference()
    {
        var options = OptionInHelp().Matches(Help).Select(m => m.Groups[1].Value).ToArray();

        // Assert.All passes on an empty list, so these two named options also guard against a
        // pattern that no longer matches the help.
        Assert.Contains("--data-dir", options);
        Assert.Contains("--bench-engine", options);
        // The text sought is the start of a table row, with no closing backtick, so the cell may
        // go on with the option's value.
        Assert.All(options, option => Assert.Contains($"| `{option}", Docs));
    }

    [Fact]
    public void Every_option_of_the_contract_is_built_and_the_reference_says_nothing_is_missing()
    {
        Assert.DoesNotContain("**Not built yet:**", Docs);
        Assert.DoesNotContain("not built yet", Help, StringComparison.OrdinalIgnoreCase);
        foreach (var option in new[] { "--stress", "--record" })
            Assert.NotEqual($"tolvar: {option} is not built yet", HostCommandLine.Parse([option]).Error);
    }

    [Fact]
    public void Every_script_command_is_in_the_help_on_one_line_and_in_the_reference()
    {
        // Single fails both when no line begins this way and when several do, which holds the
        // commands to one line.
        var line = Assert.Single(Help.Split('\n'), l => l.StartsWith("Script commands: ", StringComparison.Ordinal));

        foreach (var command in Script.Usage.Keys)
        {
            Assert.Contains($" {command}", line);
            Assert.Contains($"| `{command}", Docs);
        }
        // The contract's commands that do not run yet are there too, and say so.
        Assert.Contains("| `pad <button>` |", Docs);
        Assert.Contains("| `key <name>` |", Docs);
    }

    [Fact]
    public void The_help_and_the_readme_point_to_the_reference_and_the_readme_keeps_its_two_setup_commands()
    {
        Assert.True(File.Exists(Path.Combine(Root, HostCommandLine.Reference)));
        Assert.Contains(HostCommandLine.Reference, Help);
        var readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        Assert.Contains("(docs/automation.md)", readme);
        Assert.DoesNotContain("shared/AUTOMATION.md", readme);
        // The two commands must stand on adjacent lines exactly as written, including the spaces
        // before the remark.
        Assert.Contains("dotnet run --project src/Tolvar.Desktop -c Release   # play the game\ndotnet test ", readme.ReplaceLineEndings("\n"));
        Assert.Contains("--headless", readme);
        Assert.Contains("no sound device; running silent", readme);
    }

    [Fact]
    public void The_reference_gives_the_limits_the_script_reader_holds_to()
    {
        // The numbers are put in from the constants, so changing a limit in Script breaks this
        // until the reference is edited.
        Assert.Contains($"at most {Script.MaxSeconds} (an hour of game time)", Docs);
        Assert.Contains($"takes at most {Script.MaxFrames} (an hour at 60 frames a second)", Docs);
    }

    /// <summary>
    /// Multiline lets the anchor match at every line. A match needs exactly two spaces of indent
    /// and ends at the first character that is not a small letter or hyphen, so "  --seed
    /// &lt;n&gt;" gives --seed.
    /// </summary>
    [GeneratedRegex(@"^  (--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex OptionInHelp();

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Tolvar.sln. Parent is
    /// null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvar.sln"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}

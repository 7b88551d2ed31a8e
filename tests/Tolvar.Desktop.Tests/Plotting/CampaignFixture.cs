using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvar.Desktop.Tests.Plotting;

/// <summary>
/// campaign.txt beside this file: what a whole campaign prints, sixty first clears and the summary, with
/// walls above the guide at stages 41, 61 and 70.
/// </summary>
internal static partial class CampaignFixture
{
    public static readonly string Path = Find();

    public static string Text => File.ReadAllText(Path);

    public static string[] Lines => File.ReadAllLines(Path);

    /// <summary>The battles each stage line's clear took since the one before, read from the text alone.</summary>
    public static int[] BattlesPerStage()
    {
        var totals = Lines.Where(l => l.StartsWith("stage=", StringComparison.Ordinal))
            .Select(l => int.Parse(Battles().Match(l).Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        return totals.Select((t, i) => t - (i == 0 ? 0 : totals[i - 1])).ToArray();
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tolvar.sln")))
                return System.IO.Path.Combine(dir.FullName, "tests", "Tolvar.Desktop.Tests", "Plotting", "campaign.txt");
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [GeneratedRegex(@" battles=(\d+) ")]
    private static partial Regex Battles();
}

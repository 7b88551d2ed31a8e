using System.Globalization;
using Tolvar.Desktop.Automation;
using Tolvar.Game;

namespace Tolvar.Desktop.Plotting;

/// <summary>
/// A stage line of <c>--campaign</c>: where the campaign stood at the stage's first clear; <c>Battles</c>
/// counts every battle fought by then, the clearing one included.
/// </summary>
internal sealed record CampaignClear(int Stage, int Battles, double GameMinutes, int Level, double Money, double Hp, double Damage);

/// <summary>
/// The summary line of <c>--campaign</c>; <c>LongestWallStage</c> is the stage that took the most battles
/// since the clear before it, 0 when none was cleared.
/// </summary>
internal sealed record CampaignSummary(int Battles, double GameHours, int LongestWallStage, int LongestWallBattles, int UnspentRubies, double UnspentMoney);

/// <summary>
/// What <c>--campaign</c> printed, read back and checked: its stage lines in the order the stages are
/// first cleared, from stage 1 on without a gap, then (once the campaign has ended) the summary line.
/// </summary>
internal sealed class CampaignLog
{
    private const int LongestShown = 40;

    private static readonly Figure[] StageFigures =
    [
        new("stage", Kind.Stage), new("battles", Kind.Count), new("game_minutes", Kind.Number), new("level", Kind.Count),
        new("money", Kind.Number), new("hp", Kind.Number), new("damage", Kind.Number),
    ];

    private static readonly Figure[] SummaryFigures =
    [
        new("battles", Kind.Count), new("game_hours", Kind.Number), new("longest_wall_stage", Kind.StageOrNone),
        new("longest_wall_battles", Kind.Count), new("unspent_rubies", Kind.Count), new("unspent_money", Kind.Number),
    ];

    private CampaignLog(IReadOnlyList<CampaignClear> clears, CampaignSummary? summary)
    {
        Clears = clears;
        Summary = summary;
    }

    private enum Kind
    {
        Stage,
        StageOrNone,
        Count,
        Number,
    }

    /// <summary>The first clears, in stage order from stage 1.</summary>
    public IReadOnlyList<CampaignClear> Clears { get; }

    /// <summary>The summary line; null when the lines end before it (a campaign cut short).</summary>
    public CampaignSummary? Summary { get; }

    /// <summary>The battles that clear <paramref name="index"/> took since the clear before it.</summary>
    public int BattlesSincePrevious(int index) => Clears[index].Battles - (index == 0 ? 0 : Clears[index - 1].Battles);

    /// <summary>
    /// Reads and checks the lines; a line that is wrong throws a <see cref="CampaignLogFault"/> naming it
    /// after <paramref name="name"/> (the file's name, or "standard input").
    /// </summary>
    public static CampaignLog Read(string name, TextReader reader)
    {
        var clears = new List<CampaignClear>();
        CampaignSummary? summary = null;
        int number = 0, summaryLine = 0;
        while (reader.ReadLine() is { } text)
        {
            number++;
            var tokens = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            if (summary != null)
                throw new CampaignLogFault(name, number, $"a line after the summary line (line {summaryLine}), which ends the campaign");
            if (tokens[0].StartsWith("stage=", StringComparison.Ordinal))
                clears.Add(Clear(name, number, Figures(name, number, "stage line", StageFigures, tokens), clears));
            else if (tokens[0].StartsWith("battles=", StringComparison.Ordinal))
            {
                summary = Summarise(name, number, Figures(name, number, "summary line", SummaryFigures, tokens), clears);
                summaryLine = number;
            }
            else
                throw new CampaignLogFault(name, number, $"expected a stage line (stage=… battles=…) or the summary line (battles=… game_hours=…), not {Shown(tokens[0])}");
        }
        if (clears.Count == 0)
            throw number == 0
                ? new CampaignLogFault($"{name}: nothing to plot: there are no lines; --campaign prints one line per first clear (stage=1 battles=…)")
                : new CampaignLogFault(name, number, "nothing to plot: the lines end without a stage line; --campaign prints one per first clear (stage=1 battles=…)");
        return new CampaignLog(clears, summary);
    }

    private static CampaignClear Clear(string name, int line, double[] v, List<CampaignClear> before)
    {
        var stage = (int)v[0];
        if (before.Count == StageCatalogue.Count)
            throw new CampaignLogFault(name, line, $"stage={stage} after stage {StageCatalogue.NumberAt(StageCatalogue.Count - 1)}, the last");
        var due = StageCatalogue.NumberAt(before.Count);
        if (stage != due)
            throw new CampaignLogFault(name, line, before.Count == 0
                ? $"the first stage line is stage {stage}, not stage {due}: first clears come in stage order"
                : $"stage {stage} follows stage {before[^1].Stage}, not stage {due}: first clears come in stage order");
        var clear = new CampaignClear(stage, (int)v[1], v[2], (int)v[3], v[4], v[5], v[6]);
        if (clear.Battles == 0) throw new CampaignLogFault(name, line, $"stage {stage} is cleared at battles=0: a clear takes a battle");
        if (before.Count > 0 && clear.Battles < before[^1].Battles)
            throw new CampaignLogFault(name, line, $"battles={clear.Battles} at stage {stage} is fewer than the battles={before[^1].Battles} at stage {before[^1].Stage} before it");
        return clear;
    }

    private static CampaignSummary Summarise(string name, int line, double[] v, List<CampaignClear> clears)
    {
        var summary = new CampaignSummary((int)v[0], v[1], (int)v[2], (int)v[3], (int)v[4], v[5]);
        if (clears.Count > 0 && summary.Battles < clears[^1].Battles)
            throw new CampaignLogFault(name, line, $"the summary's battles={summary.Battles} is fewer than the battles={clears[^1].Battles} at stage {clears[^1].Stage}'s clear");
        return summary;
    }

    // The figures of one line, each checked against its key and kind, in the order --campaign prints them.
    private static double[] Figures(string name, int line, string what, Figure[] figures, string[] tokens)
    {
        var values = new double[figures.Length];
        for (var i = 0; i < figures.Length; i++)
        {
            var (key, kind) = figures[i];
            if (i >= tokens.Length) throw new CampaignLogFault(name, line, $"the {what} ends before {key}=…");
            var token = tokens[i];
            var equals = token.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0 || token[..equals] != key)
                throw new CampaignLogFault(name, line, $"expected {key}=… as figure {i + 1} of the {what}, found {Shown(token)}");
            var text = token[(equals + 1)..];
            values[i] = Value(text, kind) ?? throw new CampaignLogFault(name, line, $"{key}= takes {Wanted(kind)}, not {Shown(text)}");
        }
        if (tokens.Length > figures.Length)
            throw new CampaignLogFault(name, line, $"the {what} goes on after {figures[^1].Key}=…, its last figure, with {Shown(tokens[figures.Length])}");
        return values;
    }

    private static double? Value(string text, Kind kind)
    {
        if (kind == Kind.Number)
            return double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x) ? x : null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
        return kind switch
        {
            Kind.Stage when !StageCatalogue.Exists(n) => null,
            Kind.StageOrNone when n != 0 && !StageCatalogue.Exists(n) => null,
            _ => n,
        };
    }

    private static string Wanted(Kind kind) => kind switch
    {
        Kind.Stage => "a stage number, 1 to 10 or 21 to 70",
        Kind.StageOrNone => "a stage number, 1 to 10 or 21 to 70, or 0",
        Kind.Count => "a whole number of 0 or more",
        _ => "a number of 0 or more",
    };

    private static string Shown(string text) =>
        "'" + ScriptFailure.OneLine(text.Length > LongestShown ? text[..LongestShown] + "…" : text) + "'";

    private readonly record struct Figure(string Key, Kind Kind);
}

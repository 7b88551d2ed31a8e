using System.Globalization;
using System.Text.RegularExpressions;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>
/// The campaign: a new profile, the battle bot and the spending policy. CI plays the first ten stages frame by
/// frame and decides the battles of the whole campaign without playing them; <c>TOLVAR_CAMPAIGN=full</c> plays
/// the whole campaign frame by frame instead (a few minutes), with the same checks.
/// </summary>
public sealed partial class CampaignTests : IDisposable
{
    public const string FullVariable = "TOLVAR_CAMPAIGN";

    /// <summary>Battles the first ten stages may take: a first try each and a few retries.</summary>
    private const int FirstTenBattles = 15;

    /// <summary>The purchase the policy saves for is never more than this many battles' pay of the best stage it has cleared.</summary>
    private const float ReachBattles = 5f;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static bool Full => Environment.GetEnvironmentVariable(FullVariable) == "full";

    private CampaignSummary Play(ICampaignBattle battle, int lastStage, List<CampaignClear> clears, Action<Manager, CampaignPolicy>? inMenu = null)
    {
        var log = new CollectingLog();
        var summary = CampaignRun.Play(() => HeadlessRun.StartGame(log, 1, temp.Path, askSignIn: false), 1f / 60f, battle,
            CampaignRun.MostBattles, clears.Add, lastStage, inMenu);
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("error", StringComparison.Ordinal));
        return summary;
    }

    [Fact]
    public void A_new_profile_clears_stages_1_to_10_in_order_within_a_few_battles()
    {
        var clears = new List<CampaignClear>();

        var summary = Play(new PlayedBattle(new BattleBot(new SeededRandom(1))), 10, clears);

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], clears.Select(c => c.Stage));
        Assert.True(summary.Battles <= FirstTenBattles, summary.Line());
        // The clears are in the order they were played, and each one paid.
        Assert.Equal(clears.OrderBy(c => c.Battles), clears);
        Assert.All(clears, c => Assert.True(c.Level >= 1 && c.Hp > 0 && c.Damage > 0));
    }

    [Fact]
    public void Over_a_whole_campaign_no_currency_goes_negative_and_the_next_purchase_stays_within_reach()
    {
        var clears = new List<CampaignClear>();
        var problems = new List<string>();
        void Check(Manager m, CampaignPolicy policy)
        {
            foreach (var (name, value) in new[] { ("money", m.money), ("ruby", m.ruby), ("skillPoint", m.skillPoint) })
                if (!float.IsFinite(value) || value < 0f) problems.Add($"{name}={value} after {policy.Cleared} stages");
            if (policy.Cleared == 0) return;
            var pay = StageCatalogue.ByPosition(policy.Cleared - 1).Money;
            if (policy.SavingFor > ReachBattles * pay)
                problems.Add($"saving for {policy.SavingFor} with {pay} a battle after {policy.Cleared} stages");
        }

        var summary = Play(Full ? new PlayedBattle(new BattleBot(new SeededRandom(1))) : new DecidedBattle(1), 70, clears, Check);

        Assert.True(summary.Finished, summary.Line());
        Assert.Equal(StageCatalogue.All.Select(s => s.Number), clears.Select(c => c.Stage));
        Assert.True(problems.Count == 0, string.Join("; ", problems.Take(5)));
        // Rubies are worth earning to the end: the campaign is left with less than the last sword's price.
        Assert.True(summary.UnspentRubies < Tuning.SwordRubyPrices[^1], summary.Line());
    }

    [Fact]
    public void The_campaign_prints_a_line_per_first_clear_and_a_summary_in_the_documented_form()
    {
        var output = new StringWriter();
        var clears = new List<CampaignClear>();
        var summary = Play(new DecidedBattle(2), 3, clears);
        foreach (var clear in clears) output.WriteLine(clear.Line());
        output.WriteLine(summary.Line());

        var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(4, lines.Length);
        foreach (var line in lines[..3]) Assert.Matches(ClearLine(), line);
        Assert.Matches(SummaryLine(), lines[3]);
        Assert.StartsWith("stage=3 ", lines[2], StringComparison.Ordinal);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"battles={summary.Battles} "), lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void A_campaign_on_a_data_folder_another_game_holds_is_refused_with_exit_2()
    {
        var data = temp["data"];
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryTake(data, TextWriter.Null, out var folderLock) ? folderLock : null;
        Assert.NotNull(held);
        var error = new StringWriter();

        var code = CampaignRun.Run(HostCommandLine.Parse(["--campaign", "--data-dir", data]).Options!, new StringWriter(), error);

        Assert.Equal(2, code);
        Assert.Contains("another Tolvar is running", error.ToString(), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^stage=\d+ battles=\d+ game_minutes=\d+\.\d level=\d+ money=\d+ hp=\d+ damage=\d+$")]
    private static partial Regex ClearLine();

    [GeneratedRegex(@"^battles=\d+ game_hours=\d+\.\d longest_wall_stage=\d+ longest_wall_battles=\d+ unspent_rubies=\d+ unspent_money=\d+$")]
    private static partial Regex SummaryLine();
}

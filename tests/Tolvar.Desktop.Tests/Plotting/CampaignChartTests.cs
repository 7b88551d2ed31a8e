using Tolvar.Desktop.Plotting;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Desktop.Tests.Window;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Plotting;

/// <summary>The chart read back from its PNG: bars, the guide and the running total where the figures put them.</summary>
public sealed class CampaignChartTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_whole_campaign_plots_its_bars_the_guide_at_25_and_the_running_total()
    {
        var per = CampaignFixture.BattlesPerStage();
        var (image, chart) = Plot(CampaignFixture.Text);

        Assert.Equal((CampaignChart.Width, CampaignChart.Height), (image.Width, image.Height));
        Assert.Equal(Colour(CampaignChart.Background), image[3, 3]);
        for (var i = 0; i < per.Length; i++)
            Assert.Equal(Colour(per[i] > CampaignChart.Guide ? CampaignChart.Wall : CampaignChart.Bar), image[CampaignChart.BarLeft(i) + 1, InsideBar(chart, per, i)]);

        // Between two low bars of arena 1, and across the tallest bar: the guide lies over everything.
        var guide = chart.BattlesY(CampaignChart.Guide);
        var wall = StageCatalogue.PositionOf(41);
        Assert.Equal(Colour(CampaignChart.GuideLine), image[CampaignChart.PlotLeft + 5 * CampaignChart.Slot, guide]);
        Assert.Equal(Colour(CampaignChart.GuideLine), image[CampaignChart.BarLeft(wall) + 1, guide - 1]);
        Assert.Equal(Colour(CampaignChart.Wall), image[CampaignChart.BarLeft(wall) + 1, guide - 4]);

        var last = CampaignFixture.Lines.Where(l => l.StartsWith("stage=", StringComparison.Ordinal)).Count() - 1;
        Assert.Equal(Colour(CampaignChart.Total), image[CampaignChart.Centre(last), chart.TotalY(per.Sum())]);
        Assert.Equal(Colour(CampaignChart.Total), image[CampaignChart.Centre(0), chart.TotalY(per[0])]);
    }

    [Fact]
    public void The_bars_stand_as_tall_as_their_battles_order_them()
    {
        var per = CampaignFixture.BattlesPerStage();
        var (image, _) = Plot(CampaignFixture.Text);

        var heights = per.Select((_, i) => BarHeight(image, i)).ToArray();

        for (var i = 0; i < per.Length; i++)
            for (var j = 0; j < per.Length; j++)
                Assert.True(Math.Sign(per[i] - per[j]) == Math.Sign(heights[i] - heights[j]),
                    $"stage {StageCatalogue.NumberAt(i)} ({per[i]} battles, {heights[i]} px) against stage {StageCatalogue.NumberAt(j)} ({per[j]} battles, {heights[j]} px)");
        Assert.Equal(StageCatalogue.PositionOf(41), Array.IndexOf(heights, heights.Max()));
    }

    [Fact]
    public void A_campaign_cut_short_plots_its_clears_and_leaves_the_later_stages_empty()
    {
        const int cleared = 37;
        var (image, _) = Plot(string.Join('\n', CampaignFixture.Lines.Take(cleared)));

        for (var i = 0; i < StageCatalogue.Count; i++)
            Assert.True(BarHeight(image, i) > 0 == i < cleared, $"stage {StageCatalogue.NumberAt(i)}");
    }

    private (PngImage Image, CampaignChart Chart) Plot(string lines)
    {
        var input = temp.Write("campaign.txt", lines);
        var picture = temp["campaign.png"];
        var error = new StringWriter();

        Assert.Equal(0, CampaignPlot.Run(input, picture, TextReader.Null, error));

        Assert.Equal("", error.ToString());
        using var reader = new StringReader(lines);
        return (PngImage.Load(picture), new CampaignChart(CampaignLog.Read("campaign.txt", reader)));
    }

    // The top of a bar: the highest pixel of its colour across its width, as the lines drawn over it
    // never cover a whole row of it.
    private static int BarHeight(PngImage image, int position)
    {
        for (var y = CampaignChart.PlotTop; y < CampaignChart.PlotBottom; y++)
            for (var x = CampaignChart.BarLeft(position); x < CampaignChart.BarLeft(position) + CampaignChart.BarWidth; x++)
                if (image[x, y] == Colour(CampaignChart.Bar) || image[x, y] == Colour(CampaignChart.Wall)) return CampaignChart.PlotBottom - y;
        return 0;
    }

    // A row inside bar i clear of the guide and of the running total, which cross it left of its centre
    // between the totals of the stage before and its own.
    private static int InsideBar(CampaignChart chart, int[] per, int i)
    {
        var total = per.Take(i + 1).Sum();
        int above = chart.TotalY(total) - 3, below = chart.TotalY(total - per[i]) + 3, guide = chart.BattlesY(CampaignChart.Guide);
        for (var y = CampaignChart.PlotBottom - 1; y > chart.BattlesY(per[i]); y--)
            if ((y < above || y > below) && Math.Abs(y - guide) > 2) return y;
        throw new InvalidOperationException($"bar {i} has no row clear of the lines");
    }

    private static (byte, byte, byte) Colour(Rgb c) => (c.R, c.G, c.B);
}

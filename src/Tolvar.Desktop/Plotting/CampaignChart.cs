using System.Globalization;
using Tolvar.Game;

namespace Tolvar.Desktop.Plotting;

/// <summary>
/// The picture of a campaign: one bar per stage for the battles its first clear took since the clear
/// before it (left axis, with a guide at <see cref="Guide"/>), and the running total of battles as a
/// line (right axis). Stages run along the bottom in catalogue order, the arenas in alternating bands.
/// </summary>
internal sealed class CampaignChart
{
    public const int Width = 1200;
    public const int Height = 675;

    /// <summary>The battles a stage should take at most; bars above it are drawn as walls.</summary>
    public const int Guide = 25;

    public const int PlotLeft = 150;
    public const int PlotRight = 1110;
    public const int PlotTop = 156;
    public const int PlotBottom = 592;

    /// <summary>The room of one stage along the bottom; its bar is <see cref="BarWidth"/> of it, centred.</summary>
    public const int Slot = (PlotRight - PlotLeft) / StageCatalogue.Count;

    public const int BarWidth = 12;

    public static readonly Rgb Background = Rgb.Of(Palette.Backdrop);
    public static readonly Rgb Band = Rgb.Of(Palette.Header);
    public static readonly Rgb Grid = Rgb.Of(Palette.Row);
    public static readonly Rgb Bar = Rgb.Of(Palette.Coin);
    public static readonly Rgb Wall = Rgb.Of(Palette.Danger);
    public static readonly Rgb GuideLine = Rgb.Of(Palette.Text);
    public static readonly Rgb Total = Rgb.Of(Palette.Experience);
    public static readonly Rgb Title = Rgb.Of(Palette.Title);
    public static readonly Rgb Text = Rgb.Of(Palette.Text);
    public static readonly Rgb Dim = Rgb.Of(Palette.TextDim);

    private const int Scale = 2;
    private const int TitleScale = 4;
    private const int LabelGap = 8;

    // The stages whose ticks carry their number: every arena's first, and the last.
    private static readonly int[] Labelled = [1, 21, 31, 41, 51, 61, 70];

    private readonly CampaignLog log;
    private readonly Axis battles;
    private readonly Axis total;

    public CampaignChart(CampaignLog log)
    {
        this.log = log;
        var most = 0;
        for (var i = 0; i < log.Clears.Count; i++) most = Math.Max(most, log.BattlesSincePrevious(i));
        // Room above the tallest bar for the arenas' names, and above the guide when every stage took a few battles.
        battles = Axis.Over(Math.Max(most + most / 8 + 1, Guide + 3));
        total = Axis.Over(Math.Max(log.Clears[^1].Battles, 1));
    }

    /// <summary>The left edge of the bar of the stage at catalogue position 0–59.</summary>
    public static int BarLeft(int position) => PlotLeft + position * Slot + (Slot - BarWidth) / 2;

    /// <summary>The middle of the stage's room along the bottom, where its tick and its point of the total sit.</summary>
    public static int Centre(int position) => PlotLeft + position * Slot + Slot / 2;

    /// <summary>The height in pixels of a count of battles on the left axis.</summary>
    public int BattlesY(double value) => PlotBottom - (int)Math.Round(value / battles.Top * (PlotBottom - PlotTop));

    /// <summary>The height in pixels of a running total on the right axis.</summary>
    public int TotalY(double value) => PlotBottom - (int)Math.Round(value / total.Top * (PlotBottom - PlotTop));

    public Canvas Draw()
    {
        var canvas = new Canvas(Width, Height, Background);
        DrawBands(canvas);
        DrawGrid(canvas);
        DrawBars(canvas);
        DrawGuide(canvas);
        DrawTotal(canvas);
        DrawAxes(canvas);
        DrawTexts(canvas);
        return canvas;
    }

    private static void DrawBands(Canvas canvas)
    {
        for (var position = 0; position < StageCatalogue.Count; position += 10)
        {
            var arena = StageCatalogue.ByPosition(position).Arena;
            var left = PlotLeft + position * Slot;
            if (arena % 2 == 0) canvas.Fill(left, PlotTop, 10 * Slot, PlotBottom - PlotTop, Band);
            var name = $"arena {arena.ToString(CultureInfo.InvariantCulture)}";
            canvas.Text(left + (10 * Slot - BitmapFont.Width(name, Scale)) / 2, PlotTop + LabelGap, name, Scale, Dim);
        }
    }

    private void DrawGrid(Canvas canvas)
    {
        for (var value = battles.Step; value <= battles.Top; value += battles.Step)
            canvas.Fill(PlotLeft, BattlesY(value), PlotRight - PlotLeft, 1, Grid);
    }

    private void DrawBars(Canvas canvas)
    {
        for (var i = 0; i < log.Clears.Count; i++)
        {
            var count = log.BattlesSincePrevious(i);
            var top = BattlesY(count);
            canvas.Fill(BarLeft(i), top, BarWidth, PlotBottom - top, count > Guide ? Wall : Bar);
        }
    }

    private void DrawGuide(Canvas canvas)
    {
        var y = BattlesY(Guide);
        canvas.Fill(PlotLeft, y - 1, PlotRight - PlotLeft, 2, GuideLine);
        var label = $"{Guide.ToString(CultureInfo.InvariantCulture)} battles";
        canvas.Text(PlotLeft - LabelGap - BitmapFont.Width(label, Scale), y - BitmapFont.CapHeight * Scale / 2, label, Scale, GuideLine);
    }

    private void DrawTotal(Canvas canvas)
    {
        for (var i = 1; i < log.Clears.Count; i++)
            canvas.Line(Centre(i - 1), TotalY(log.Clears[i - 1].Battles), Centre(i), TotalY(log.Clears[i].Battles), 3, Total);
        for (var i = 0; i < log.Clears.Count; i++)
            canvas.Fill(Centre(i) - 2, TotalY(log.Clears[i].Battles) - 2, 5, 5, Total);
    }

    private void DrawAxes(Canvas canvas)
    {
        canvas.Fill(PlotLeft - 2, PlotTop, 2, PlotBottom - PlotTop + 2, Dim);
        canvas.Fill(PlotRight, PlotTop, 2, PlotBottom - PlotTop + 2, Total);
        canvas.Fill(PlotLeft - 2, PlotBottom, PlotRight - PlotLeft + 4, 2, Dim);

        var half = BitmapFont.CapHeight * Scale / 2;
        var guideY = BattlesY(Guide);
        for (var value = 0; value <= battles.Top; value += battles.Step)
        {
            var y = BattlesY(value);
            canvas.Fill(PlotLeft - 8, y, 6, 1, Dim);
            // The guide's own label stands at 25; a number too near it would run into it.
            if (Math.Abs(y - guideY) < 2 * half + 4) continue;
            var text = value.ToString(CultureInfo.InvariantCulture);
            canvas.Text(PlotLeft - 12 - BitmapFont.Width(text, Scale), y - half, text, Scale, Dim);
        }
        for (var value = 0; value <= total.Top; value += total.Step)
        {
            var y = TotalY(value);
            canvas.Fill(PlotRight + 2, y, 6, 1, Total);
            canvas.Text(PlotRight + 12, y - half, value.ToString(CultureInfo.InvariantCulture), Scale, Total);
        }

        for (var position = 0; position < StageCatalogue.Count; position++)
        {
            var number = StageCatalogue.NumberAt(position);
            var labelled = Array.IndexOf(Labelled, number) >= 0;
            canvas.Fill(Centre(position), PlotBottom + 2, 1, labelled ? 8 : 4, Dim);
            if (!labelled) continue;
            var text = number.ToString(CultureInfo.InvariantCulture);
            canvas.Text(Centre(position) - BitmapFont.Width(text, Scale) / 2, PlotBottom + 14, text, Scale, Text);
        }
        const string stage = "stage";
        canvas.Text((PlotLeft + PlotRight - BitmapFont.Width(stage, Scale)) / 2, PlotBottom + 14 + BitmapFont.LineHeight * Scale + 4, stage, Scale, Dim);
    }

    private void DrawTexts(Canvas canvas)
    {
        canvas.Text(48, 22, "Campaign: battles per stage", TitleScale, Title);
        var (first, second) = Caption();
        canvas.Text(48, 70, first, Scale, Text);
        canvas.Text(48, 94, second, Scale, Dim);

        var left = $"bars: battles since the previous first clear, red above {Guide.ToString(CultureInfo.InvariantCulture)}";
        const string right = "line: running total";
        var y = PlotTop - BitmapFont.LineHeight * Scale - 8;
        canvas.Text(PlotLeft, y, left, Scale, Bar);
        canvas.Text(PlotRight - BitmapFont.Width(right, Scale), y, right, Scale, Total);
    }

    private (string First, string Second) Caption()
    {
        var clears = log.Clears.Count;
        var cleared = $"{N(clears)} of {N(StageCatalogue.Count)} stages cleared";
        if (log.Summary is not { } s)
            return ($"{cleared} in {Count(log.Clears[^1].Battles, "battle")}", "no summary line: the campaign did not finish");
        var wall = s.LongestWallStage == 0
            ? "no wall"
            : $"longest wall: stage {N(s.LongestWallStage)}, {Count(s.LongestWallBattles, "battle")}";
        return (
            $"{cleared}: {Count(s.Battles, "battle")} in {s.GameHours.ToString("0.#", CultureInfo.InvariantCulture)} game hours",
            $"{wall}; unspent: {Count(s.UnspentRubies, "ruby", "rubies")}, {N(s.UnspentMoney)} money");
    }

    private static string N(double value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private static string Count(int n, string one, string? many = null) => $"{N(n)} {(n == 1 ? one : many ?? one + "s")}";

    /// <summary>An axis from 0 to <see cref="Top"/> in round steps of <see cref="Step"/>.</summary>
    private readonly record struct Axis(int Step, int Top)
    {
        // Three to six steps of 1, 2 or 5 times a power of ten; the top is the first step at or above the most.
        public static Axis Over(int most)
        {
            var step = 1;
            while (most / step > 5)
                step = step.ToString(CultureInfo.InvariantCulture)[0] switch { '1' => step * 2, '2' => step / 2 * 5, _ => step * 2 };
            return new Axis(step, (most + step - 1) / step * step);
        }
    }
}

using System.Globalization;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero's hit points in the battle HUD: a bar of his current over his maximum hit points and the two numbers,
/// grouped, under it ("1,250 / 1,500"; a hero at 0 shows 0). Both follow every frame; the line is written again only when a number changed.
/// </summary>
public sealed class HeroHpText : Behaviour
{
    public Manager? manager;
    public Move? hero;
    public Slider? bar;
    public Label? hpText;

    private float shownHp = float.NaN, shownMax = float.NaN, size;

    protected override void Start() => size = hpText?.FontSize ?? 0f;

    protected override void Update()
    {
        if (manager == null || hero == null) return;
        var hp = MathF.Max(hero.currentHp, 0f);
        var max = manager.heromaxHp;
        var fraction = hp / max;
        if (bar != null && float.IsFinite(fraction)) bar.Value = Geometry.Clamp01(fraction);
        if (hpText == null || (hp.Equals(shownHp) && max.Equals(shownMax))) return;
        (shownHp, shownMax) = (hp, max);
        // Written as characters: a hit on the hero changes the line, and a string a hit would cost bytes every time.
        Span<char> line = stackalloc char[64];
        var n = Write(hp, line);
        " / ".CopyTo(line[n..]);
        n += 3;
        n += Write(max, line[n..]);
        hpText.SetText(line[..n]);
        // A late hero's numbers are long: set them smaller rather than past the line's end.
        TextFit.Shrink(hpText, line[..n], size);
    }

    // The grouped form of NumberText.Grouped, but 0 as "0"; a value too large for the line falls back to a string.
    private static int Write(float value, Span<char> into)
    {
        var rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (rounded is >= 0 and <= long.MaxValue / 2 && ((long)rounded).TryFormat(into, out var written, "N0", CultureInfo.InvariantCulture))
            return written;
        var text = Grouped(value);
        var n = Math.Min(text.Length, into.Length);
        text.AsSpan(0, n).CopyTo(into);
        return n;
    }

    private static string Grouped(float value)
    {
        var text = NumberText.Grouped(value);
        return text.Length == 0 ? "0" : text;
    }
}

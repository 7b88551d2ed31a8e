using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero's hit points in the battle HUD: a bar of his current over his maximum hit points and the two numbers,
/// grouped, under it. Both follow every frame; the text is made again only when a number changed.
/// </summary>
public sealed class HeroHpText : Behaviour
{
    public Manager? manager;
    public Move? hero;
    public Slider? bar;
    public Label? hpText;

    private float shownHp = float.NaN, shownMax = float.NaN;
    private string? shownText;

    protected override void Update()
    {
        if (manager == null || hero == null) return;
        var hp = MathF.Max(hero.currentHp, 0f);
        var max = manager.heromaxHp;
        var fraction = hp / max;
        if (bar != null && float.IsFinite(fraction)) bar.Value = Geometry.Clamp01(fraction);
        if (hpText == null) return;
        if (shownText != null && ReferenceEquals(hpText.Text, shownText) && hp.Equals(shownHp) && max.Equals(shownMax)) return;
        (shownHp, shownMax) = (hp, max);
        shownText = Text(hp, max);
        hpText.Text = shownText;
    }

    /// <summary>"current / max", both rounded and grouped; a hero at 0 shows 0 rather than nothing.</summary>
    public static string Text(float hp, float max) => $"{Grouped(hp)} / {Grouped(max)}";

    private static string Grouped(float value)
    {
        var text = NumberText.Grouped(value);
        return text.Length == 0 ? "0" : text;
    }
}

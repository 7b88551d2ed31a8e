using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// How wide a one-line text comes out, from the widths of the UI's bold typeface rounded up, so a text this
/// says fits does fit on any host; the game has no font of its own to measure with.
/// </summary>
public static class TextFit
{
    /// <summary>The width of <paramref name="text"/> set in <paramref name="size"/> canvas units, never less than it draws.</summary>
    public static float Width(string text, float size) => Width(text.AsSpan(), size);

    /// <summary>The width of characters set in <paramref name="size"/> canvas units, for a label written from characters.</summary>
    public static float Width(ReadOnlySpan<char> text, float size)
    {
        var ems = 0f;
        foreach (var c in text) ems += Em(c);
        return ems * size;
    }

    /// <summary>The label's text fits its rect's width on one line.</summary>
    public static bool Fits(Label label) => Width(label.Text, label.FontSize) <= label.Width;

    /// <summary>Sets the label in <paramref name="size"/>, or as much smaller as its text needs to fit, but not below <paramref name="least"/>.</summary>
    public static void Shrink(Label label, float size, float least = 24f) => Shrink(label, label.Text, size, least);

    /// <summary>As <see cref="Shrink(Label, float, float)"/>, for <paramref name="text"/> the label is about to show.</summary>
    public static void Shrink(Label label, ReadOnlySpan<char> text, float size, float least = 24f) =>
        label.FontSize = MathF.Max(least, SizeToFit(text, label.Width, size));

    /// <summary><paramref name="size"/>, or as much smaller as <paramref name="text"/> needs to fit <paramref name="width"/>.</summary>
    public static float SizeToFit(ReadOnlySpan<char> text, float width, float size)
    {
        var w = Width(text, size);
        return w <= width ? size : size * width / w;
    }

    /// <summary>
    /// The one size, <paramref name="size"/> or smaller but not below <paramref name="least"/>, at which every one of
    /// <paramref name="texts"/> fits <paramref name="width"/>: a family of names set alike.
    /// </summary>
    public static float SizeForAll(IEnumerable<string> texts, float width, float size, float least)
    {
        var fitted = size;
        foreach (var text in texts) fitted = MathF.Min(fitted, SizeToFit(text, width, size));
        return MathF.Max(least, fitted);
    }

    private static float Em(char c) => c switch
    {
        >= '0' and <= '9' => 0.70f,
        ',' or '.' or ' ' or ':' or '\'' or 'i' or 'l' or 'I' or 'j' or '!' => 0.40f,
        '+' or '-' or '/' => 0.84f,
        'M' or 'W' or 'm' or 'w' => 1.05f,
        _ => 0.80f,
    };
}

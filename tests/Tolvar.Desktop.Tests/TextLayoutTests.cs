/*
 * Checks how TextLayout splits text into lines, measures them, and tells whether an earlier build
 * still applies. Monospace stands in for a real font, so expected breaks follow from counting
 * characters, and Lines turns the layout's start and length pairs back into strings.
 */
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character half as wide as the size: 10 pixels at 20.</summary>
    private sealed class Monospace : IGlyphAdvances
    {
        public float Advance(char ch, float pixels) => pixels * 0.5f;
    }

    private static string[] Lines(string text, float maxWidth, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(text, 20f, maxWidth, wrap, new Monospace());
        // Lines are slices of the source text, so a space or line feed dropped at a break is in no
        // slice.
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("Every fallen foe joins", 95f, new[] { "Every", "fallen", "foe joins" })]
    [InlineData("Every fallen foe joins", 100f, new[] { "Every", "fallen foe", "joins" })]
    [InlineData("Every fallen foe joins", 1000f, new[] { "Every fallen foe joins" })]
    [InlineData("Stage 1-1", 90f, new[] { "Stage 1-1" })]
    // A word longer than the line is cut where it no longer fits.
    [InlineData("Unbreakable", 45f, new[] { "Unbr", "eaka", "ble" })]
    // Line feeds always break, and an empty line stays.
    [InlineData("Win!\n\n+250", 1000f, new[] { "Win!", "", "+250" })]
    [InlineData("", 100f, new[] { "" })]
    public void Wrapping_breaks_at_the_last_space_that_fits(string text, float maxWidth, string[] expected)
    {
        // A line exactly as wide as the limit fits: "fallen foe" is 10 characters, 100 pixels, so
        // it stays together at 100 but not at 95. At 45 four letters take 40 and a fifth would
        // need 50, hence "Unbr".
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        Assert.Equal(["A long line that overflows", "next"], Lines("A long line that overflows\nnext", 30f, wrap: false));
    }

    [Fact]
    public void Each_line_knows_its_width_for_alignment()
    {
        var layout = new TextLayout();
        layout.Build("ab cdef\nxyz", 20f, 1000f, wrap: true, new Monospace());
        // The space counts and the line feed does not: 7 characters give 70, 3 give 30.
        Assert.Equal([70f, 30f], layout.Lines.Select(l => l.Width).ToArray());
    }

    [Fact]
    public void A_layout_is_rebuilt_only_when_text_size_width_or_font_change()
    {
        var font = new Monospace();
        var layout = new TextLayout();
        layout.Build("12,480", 20f, 200f, wrap: true, font);
        // The copied string is a different object with the same characters, so the match must
        // compare content.
        Assert.True(layout.Matches(new string("12,480".AsSpan()), 20f, 200f, true, font));
        Assert.False(layout.Matches("12,481", 20f, 200f, true, font));
        Assert.False(layout.Matches("12,480", 21f, 200f, true, font));
        Assert.False(layout.Matches("12,480", 20f, 150f, true, font));
        // Monospace defines no equality, so a second instance counts as another font although it
        // measures alike.
        Assert.False(layout.Matches("12,480", 20f, 200f, true, new Monospace()));
        // Unwrapped text does not care about the width.
        layout.Build("12,480", 20f, 200f, wrap: false, font);
        Assert.True(layout.Matches("12,480", 20f, 90f, false, font));
    }
}

/*
 * Checks the two jobs of GlyphSheet: dilating a letter's alpha into a rim, and placing cells on a
 * sheet of fixed width. The dilation tests work on small alpha arrays stored row by row and
 * compare the rim pixel by pixel. The margin test ties both jobs together, since a cell needs
 * enough empty space around its letter for the rim to end inside it.
 */
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

/// <summary>The shared font texture: where glyphs go, and the rims dilated from them.</summary>
public class GlyphSheetTests
{
    private static byte[] Dilated(byte[] alpha, int width, int height, float radius)
    {
        var rim = new byte[alpha.Length];
        GlyphSheet.Dilate(alpha, width, height, radius, rim);
        return rim;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.125f)]
    [InlineData(5.25f)]
    public void A_rim_is_a_round_disc_of_its_radius_around_each_point_of_the_letter(float radius)
    {
        // The centre is pixel 10 and the largest disc fades out by 5.75, so it fits without
        // touching the border.
        const int side = 21;
        const int centre = side / 2;
        var alpha = new byte[side * side];
        alpha[centre * side + centre] = 255;

        var rim = Dilated(alpha, side, side, radius);

        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                var value = rim[y * side + x];
                // The edge is a soft band one pixel wide, centred on the radius. For 2.125 the
                // band lies between 1.625 and 2.625: a pixel at distance 1 is full, at 2 partial
                // and at 3 empty.
                if (d <= radius - 0.5f) Assert.Equal(255, value);
                else if (d >= radius + 0.5f) Assert.Equal(0, value);
                else Assert.InRange(value, 1, 254);
            }
        }
    }

    [Fact]
    public void A_rim_covers_its_letter_and_keeps_the_letter_s_soft_edge_as_its_strength()
    {
        const int w = 16, h = 12;
        // The fixed seed gives the same soft letter on each run, so a failure can be repeated.
        var random = new Random(3);
        var alpha = new byte[w * h];
        for (var y = 4; y < 8; y++)
            for (var x = 4; x < 12; x++) alpha[y * w + x] = (byte)random.Next(0, 256);

        var rim = Dilated(alpha, w, h, 1.5f);

        for (var i = 0; i < alpha.Length; i++) Assert.True(rim[i] >= alpha[i], $"pixel {i}: rim {rim[i]} under letter {alpha[i]}");
        // Nothing reaches past the radius: the sheet's corners stay clear.
        Assert.Equal(0, rim[0]);
        // The letter covers columns 4 to 11 and rows 4 to 7, so each of these corners is about 5.7
        // pixels from its nearest point, well past the radius of 1.5.
        Assert.Equal(0, rim[w * h - 1]);
    }

    [Fact]
    public void The_margin_a_cell_keeps_leaves_its_outermost_pixels_clear_after_the_dilation()
    {
        const float radius = 5.25f;
        var margin = GlyphSheet.MarginFor(radius);
        // The margin is added on both sides, around a letter of 10 by 14.
        int w = 10 + 2 * margin, h = 14 + 2 * margin;
        var alpha = new byte[w * h];
        // A letter filling everything inside the margin.
        for (var y = margin; y < h - margin; y++)
            for (var x = margin; x < w - margin; x++) alpha[y * w + x] = 255;

        var rim = Dilated(alpha, w, h, radius);

        // Filtering samples a pixel beyond the edge of a quad: the border of every cell must stay empty.
        for (var x = 0; x < w; x++) Assert.Equal((0, 0), (rim[x], rim[(h - 1) * w + x]));
        for (var y = 0; y < h; y++) Assert.Equal((0, 0), (rim[y * w], rim[y * w + w - 1]));
    }

    [Fact]
    public void Cells_fill_rows_left_to_right_and_never_overlap()
    {
        // The sheet is 100 wide. The first two cells take 70, and a third of 35 would end at 105,
        // so it has to start a new row at 25, the height of the taller one.
        var sheet = new GlyphSheet(100);
        var sizes = new[] { (30, 20), (40, 25), (35, 10), (100, 5), (20, 40), (60, 8), (50, 30) };
        var cells = sizes.Select(s => sheet.Place(s.Item1, s.Item2, 2)).ToArray();

        for (var i = 0; i < cells.Length; i++)
        {
            Assert.InRange(cells[i].X + cells[i].Width, 1, 100);
            Assert.InRange(cells[i].Y + cells[i].Height, 1, sheet.Height);
            for (var j = i + 1; j < cells.Length; j++)
            {
                var a = cells[i];
                var b = cells[j];
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis, so touching edges are allowed.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"cells {i} and {j} overlap");
            }
        }
        // The third cell no longer fits beside the first two and starts the next row under the tallest.
        Assert.Equal((0, 25), (cells[2].X, cells[2].Y));
        // A cell wider than the whole sheet fits no row, so Place throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Place(101, 5, 0));
    }
}

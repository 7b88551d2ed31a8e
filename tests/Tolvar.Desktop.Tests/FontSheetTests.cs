using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

/// <summary>The font's sheet, made before the window opens: letters, rims and the white patch where the atlas looks for them.</summary>
public sealed class FontSheetTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tolvar-fontsheet-" + Guid.NewGuid().ToString("N"));

    public FontSheetTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static byte Alpha(FontSheet sheet, int x, int y) => sheet.Pixels[(y * sheet.Width + x) * 4 + 3];

    [Fact]
    public void Each_letter_sits_inside_its_cell_margin_with_its_rim_one_fill_height_below()
    {
        var bar = new GlyphBitmap('I', 1, 2, 6, 3, 5, Enumerable.Repeat((byte)255, 15).ToArray());
        var dot = new GlyphBitmap('.', 0, 4, 4, 2, 2, [255, 128, 128, 255]);
        var sheet = FontSheet.Build("font.ttf", [(40, [bar, dot]), (80, [bar])]);

        Assert.Equal(2, sheet.Sizes.Length);
        foreach (var size in sheet.Sizes)
        {
            for (var i = 0; i < size.Glyphs.Length; i++)
            {
                var glyph = size.Glyphs[i];
                var cell = size.Cells[i];
                for (var y = 0; y < glyph.Height; y++)
                {
                    for (var x = 0; x < glyph.Width; x++)
                    {
                        var letter = glyph.Alpha[y * glyph.Width + x];
                        Assert.Equal(letter, Alpha(sheet, cell.X + cell.Margin + x, cell.Y + cell.Margin + y));
                        // A rim covers its letter.
                        Assert.True(Alpha(sheet, cell.X + cell.Margin + x, cell.Y + sheet.RimShift + cell.Margin + y) >= letter);
                    }
                }
                // The rim reaches past the letter into the margin, the letter does not.
                Assert.Equal(0, Alpha(sheet, cell.X + cell.Margin - 1, cell.Y + cell.Margin));
                Assert.True(Alpha(sheet, cell.X + cell.Margin - 1, cell.Y + sheet.RimShift + cell.Margin) > 0);
            }
        }
        var white = sheet.White;
        Assert.Equal(255, Alpha(sheet, white.X + white.Width / 2, white.Y + white.Height / 2));
        // Colour is white everywhere, so filtering at an edge never darkens a letter.
        for (var i = 0; i < sheet.Pixels.Length; i += 4) Assert.Equal((255, 255, 255), (sheet.Pixels[i], sheet.Pixels[i + 1], sheet.Pixels[i + 2]));
    }

    [Fact]
    public void A_file_that_is_missing_or_empty_gives_no_sheet()
    {
        var empty = Path.Combine(folder, "empty.ttf");
        File.WriteAllBytes(empty, []);

        Assert.Null(FontSheet.FromTrueType(null));
        Assert.Null(FontSheet.FromTrueType(Path.Combine(folder, "missing.ttf")));
        Assert.Null(FontSheet.FromTrueType(empty));
    }

    [Fact]
    public void The_machine_s_font_rasterises_at_both_sizes_with_every_character_the_texts_use()
    {
        var path = FontFinder.ForThisMachine().Find();
        if (path == null) return; // a machine without fonts draws with the window library's own

        var sheet = FontSheet.FromTrueType(path);

        Assert.NotNull(sheet);
        Assert.Equal([34, 84], sheet.Sizes.Select(s => s.BaseSize));
        var codepoints = FontSheet.Codepoints();
        foreach (var size in sheet.Sizes)
        {
            Assert.Equal(codepoints, size.Glyphs.Select(g => g.Codepoint));
            var letter = size.Glyphs[Array.IndexOf(codepoints, (int)'W')];
            Assert.True(letter.Width > 0 && letter.Height > 0 && letter.Alpha.Any(a => a == 255), "W has no pixels");
            Assert.InRange(letter.Advance, size.BaseSize * 0.5f, size.BaseSize * 1.5f);
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The UI's typeface: a system TrueType font rasterised at two sizes (small text stays crisp, large text
/// smooth), or raylib's built-in font when the machine has none. Both sizes, a dilated copy of every glyph for
/// its rim and a white patch for flat shapes share one texture, so a screen of labels and bars is drawn
/// without changing textures: an outlined glyph is two quads, its rim then its letter.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Below this many pixels a line is drawn from the small atlas.</summary>
    private const float SmallLimit = 36f;

    /// <summary>A rim of a sixteenth of the letter height, dilated into the rim copy of every glyph.</summary>
    public const float RimWidth = 0.0625f;

    private const int AtlasWidth = 2048;
    private const int WhiteSide = 8;

    private readonly FontAtlas small;
    private readonly FontAtlas large;
    private readonly Texture2D texture;

    public UiFont(string? path)
    {
        Font loadedSmall = default, loadedLarge = default;
        var owned = false;
        if (path != null)
        {
            var codepoints = Codepoints();
            owned = FontAtlas.TryLoad(path, 34, codepoints, out loadedSmall) && FontAtlas.TryLoad(path, 84, codepoints, out loadedLarge);
            if (!owned && loadedSmall.Texture.Id != 0) Raylib.UnloadFont(loadedSmall);
        }
        if (!owned)
        {
            loadedSmall = loadedLarge = Raylib.GetFontDefault();
            Path = null;
        }
        else Path = path;

        Font[] sources = owned ? [loadedSmall, loadedLarge] : [loadedSmall];
        var layouts = new GlyphSheet.Cell[sources.Length][];
        var packer = new GlyphSheet(AtlasWidth);
        for (var f = 0; f < sources.Length; f++)
        {
            var font = sources[f];
            var margin = GlyphSheet.MarginFor(RimWidth * font.BaseSize);
            var cells = new GlyphSheet.Cell[font.GlyphCount];
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var rec = font.Recs[i];
                var pad = font.GlyphPadding;
                cells[i] = packer.Place((int)rec.Width + 2 * pad + 2 * margin, (int)rec.Height + 2 * pad + 2 * margin, margin);
            }
            layouts[f] = cells;
        }
        var white = packer.Place(WhiteSide, WhiteSide, 0);
        var fillHeight = packer.Height;

        // The letters above, their rims below at the same places one fill height down.
        var sheet = Raylib.GenImageColor(AtlasWidth, 2 * fillHeight, new Color(255, 255, 255, 0));
        var pixels = (byte*)sheet.Data;
        for (var f = 0; f < sources.Length; f++)
        {
            var font = sources[f];
            var image = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var from = (byte*)image.Data;
            var radius = RimWidth * font.BaseSize;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var rec = font.Recs[i];
                var pad = font.GlyphPadding;
                var cell = layouts[f][i];
                var w = (int)rec.Width + 2 * pad;
                var h = (int)rec.Height + 2 * pad;
                var alpha = new byte[cell.Width * cell.Height];
                for (var y = 0; y < h; y++)
                {
                    var sy = (int)rec.Y - pad + y;
                    for (var x = 0; x < w; x++)
                    {
                        var sx = (int)rec.X - pad + x;
                        if (sx < 0 || sy < 0 || sx >= image.Width || sy >= image.Height) continue;
                        // The built-in font marks its letters in colour over transparent black; either way alpha is the letter.
                        alpha[(y + cell.Margin) * cell.Width + x + cell.Margin] = from[(sy * image.Width + sx) * 4 + 3];
                    }
                }
                var rim = new byte[alpha.Length];
                GlyphSheet.Dilate(alpha, cell.Width, cell.Height, radius, rim);
                for (var y = 0; y < cell.Height; y++)
                {
                    for (var x = 0; x < cell.Width; x++)
                    {
                        pixels[((cell.Y + y) * AtlasWidth + cell.X + x) * 4 + 3] = alpha[y * cell.Width + x];
                        pixels[((cell.Y + fillHeight + y) * AtlasWidth + cell.X + x) * 4 + 3] = rim[y * cell.Width + x];
                    }
                }
            }
            Raylib.UnloadImage(image);
        }
        for (var y = 0; y < WhiteSide; y++)
            for (var x = 0; x < WhiteSide; x++)
                pixels[((white.Y + y) * AtlasWidth + white.X + x) * 4 + 3] = 255;
        texture = Raylib.LoadTextureFromImage(sheet);
        Raylib.UnloadImage(sheet);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Sampled well inside the patch, so filtering never reaches a neighbour.
        White = new Rectangle(white.X + 2, white.Y + 2, WhiteSide - 4, WhiteSide - 4);

        small = new FontAtlas(sources[0], owned, texture, layouts[0], fillHeight);
        large = owned ? new FontAtlas(sources[1], owned, texture, layouts[1], fillHeight) : small;
        if (owned)
        {
            Raylib.UnloadFont(loadedSmall);
            Raylib.UnloadFont(loadedLarge);
        }
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The one texture of every letter, rim and flat shape.</summary>
    public Texture2D Texture => texture;

    /// <summary>A patch of <see cref="Texture"/> that is plain white, for flat shapes.</summary>
    public Rectangle White { get; }

    /// <summary>Every character the game's texts use: Latin-1 and a few signs.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(240);
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var c in "×•→…0123456789")
            if (!list.Contains(c)) list.Add(c);
        return [.. list];
    }

    public FontAtlas For(float pixels) => pixels < SmallLimit ? small : large;

    public void Dispose() => Raylib.UnloadTexture(texture);
}

/// <summary>Where the glyphs go on the shared texture (rows of cells, left to right), and the dilation that makes their rims.</summary>
internal sealed class GlyphSheet(int width)
{
    private int x;
    private int y;
    private int rowHeight;

    /// <summary>The height the cells placed so far take.</summary>
    public int Height => y + rowHeight;

    /// <summary>The room a glyph needs around it for a rim of <paramref name="radius"/> pixels and a clear pixel for filtering.</summary>
    public static int MarginFor(float radius) => (int)MathF.Ceiling(radius) + 2;

    /// <summary>Places a cell of that size, starting a new row when the current one is full.</summary>
    public Cell Place(int cellWidth, int cellHeight, int margin)
    {
        if (cellWidth > width) throw new ArgumentOutOfRangeException(nameof(cellWidth), cellWidth, $"a glyph wider than the sheet's {width} pixels");
        if (x + cellWidth > width)
        {
            y += rowHeight;
            x = 0;
            rowHeight = 0;
        }
        var cell = new Cell(x, y, cellWidth, cellHeight, margin);
        x += cellWidth;
        rowHeight = Math.Max(rowHeight, cellHeight);
        return cell;
    }

    /// <summary>
    /// Each pixel of <paramref name="rim"/> is the strongest of <paramref name="alpha"/> within <paramref name="radius"/>
    /// pixels of it, softened over the last pixel of the disc so the rim's edge stays smooth.
    /// </summary>
    public static void Dilate(ReadOnlySpan<byte> alpha, int width, int height, float radius, Span<byte> rim)
    {
        var reach = (int)MathF.Ceiling(radius + 0.5f);
        Span<int> dx = stackalloc int[(2 * reach + 1) * (2 * reach + 1)];
        Span<int> dy = stackalloc int[dx.Length];
        Span<float> weight = stackalloc float[dx.Length];
        var n = 0;
        for (var oy = -reach; oy <= reach; oy++)
        {
            for (var ox = -reach; ox <= reach; ox++)
            {
                var w = Math.Clamp(radius + 0.5f - MathF.Sqrt(ox * ox + oy * oy), 0f, 1f);
                if (w <= 0f) continue;
                dx[n] = ox;
                dy[n] = oy;
                weight[n] = w;
                n++;
            }
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var best = 0f;
                for (var k = 0; k < n; k++)
                {
                    int sx = x + dx[k], sy = y + dy[k];
                    if ((uint)sx >= (uint)width || (uint)sy >= (uint)height) continue;
                    var a = alpha[sy * width + sx];
                    if (a == 0) continue;
                    var v = a * weight[k];
                    if (v > best) best = v;
                }
                rim[y * width + x] = (byte)MathF.Min(255f, MathF.Round(best));
            }
        }
    }

    /// <summary>A glyph's place: its rect on the sheet and the empty margin around the letter inside it.</summary>
    public readonly record struct Cell(int X, int Y, int Width, int Height, int Margin);
}

/// <summary>How far each character moves the pen: all that breaking text into lines needs to know of a font.</summary>
internal interface IGlyphAdvances
{
    /// <summary>The pen's move for <paramref name="ch"/> at a size of <paramref name="pixels"/>, spacing included.</summary>
    float Advance(char ch, float pixels);
}

/// <summary>One rasterised size of the font with its glyph metrics and places on the shared texture copied out, so measuring and drawing never ask raylib to search.</summary>
internal sealed unsafe class FontAtlas : IGlyphAdvances
{
    private const int TableSize = 0x2200;

    private readonly Texture2D texture;
    private readonly int[] index = new int[TableSize];
    private readonly Glyph[] glyphs;
    private readonly int fallback;

    /// <param name="font">The rasterised font, read here only.</param>
    /// <param name="trueType">A TrueType font rather than raylib's own.</param>
    /// <param name="texture">The shared texture.</param>
    /// <param name="cells">Each glyph's cell on the texture, by glyph index.</param>
    /// <param name="rimShift">How far below its letter a glyph's rim lies on the texture.</param>
    internal FontAtlas(Font font, bool trueType, Texture2D texture, GlyphSheet.Cell[] cells, int rimShift)
    {
        this.texture = texture;
        BaseSize = Math.Max(1, font.BaseSize);
        // raylib's own font is drawn with a tenth of its size between letters; TrueType fonts need none.
        SpacingPerPixel = trueType ? 0f : 0.1f;
        Array.Fill(index, -1);
        glyphs = new Glyph[font.GlyphCount];
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var cell = cells[i];
            var source = new Rectangle(cell.X, cell.Y, cell.Width, cell.Height);
            glyphs[i] = new Glyph(
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                info.OffsetX - padding - cell.Margin,
                info.OffsetY - padding - cell.Margin,
                source,
                source with { Y = source.Y + rimShift });
            if ((uint)info.Value < TableSize && index[info.Value] < 0) index[info.Value] = i;
        }
        fallback = index['?'] >= 0 ? index['?'] : 0;
    }

    public float BaseSize { get; }

    /// <summary>Extra room between letters per pixel of size.</summary>
    public float SpacingPerPixel { get; }

    /// <summary>Loads a TrueType font at <paramref name="size"/>; false (and nothing held) when it cannot be read.</summary>
    public static bool TryLoad(string path, int size, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Glyphs != null) return true;
        if (font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
        return false;
    }

    /// <summary>How far a character moves the pen at <paramref name="pixels"/>, spacing included.</summary>
    public float Advance(char ch, float pixels) => glyphs.Length == 0 ? 0f : glyphs[Find(ch)].Advance * pixels / BaseSize + SpacingPerPixel * pixels;

    /// <summary>Draws one character with its pen at (<paramref name="x"/>, <paramref name="y"/>), the top of the line.</summary>
    public void Draw(char ch, float x, float y, float pixels, Color tint) => Draw(ch, x, y, pixels, tint, rim: false);

    /// <summary>Draws the rim of one character (its letter dilated by <see cref="UiFont.RimWidth"/> of the size), to go under its letter.</summary>
    public void DrawRim(char ch, float x, float y, float pixels, Color tint) => Draw(ch, x, y, pixels, tint, rim: true);

    private void Draw(char ch, float x, float y, float pixels, Color tint, bool rim)
    {
        if (ch is ' ' or '\t' or '\r' || glyphs.Length == 0) return;
        var g = glyphs[Find(ch)];
        var s = pixels / BaseSize;
        var dest = new Rectangle(MathF.Round(x + g.OffsetX * s), MathF.Round(y + g.OffsetY * s), g.Source.Width * s, g.Source.Height * s);
        Raylib.DrawTexturePro(texture, rim ? g.Rim : g.Source, dest, Vector2.Zero, 0f, tint);
    }

    private int Find(char ch)
    {
        var i = ch < TableSize ? index[ch] : -1;
        return i >= 0 ? i : fallback;
    }

    private readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source, Rectangle Rim);
}

/// <summary>A label's text broken into lines for one size and width; rebuilt only when one of them changes.</summary>
internal sealed class TextLayout
{
    private readonly List<Line> lines = new(4);

    public string? Text { get; private set; }

    public float Pixels { get; private set; }

    public float MaxWidth { get; private set; }

    public bool Wrap { get; private set; }

    public IGlyphAdvances? Atlas { get; private set; }

    public IReadOnlyList<Line> Lines => lines;

    public bool Matches(string text, float pixels, float maxWidth, bool wrap, IGlyphAdvances atlas) =>
        ReferenceEquals(Atlas, atlas) && Pixels == pixels && Wrap == wrap && (!wrap || MaxWidth == maxWidth) && string.Equals(Text, text, StringComparison.Ordinal);

    /// <summary>Breaks at line feeds and, when wrapping, at the last space that fits (or inside a word too long for a line).</summary>
    public void Build(string text, float pixels, float maxWidth, bool wrap, IGlyphAdvances atlas)
    {
        Text = text;
        Pixels = pixels;
        MaxWidth = maxWidth;
        Wrap = wrap;
        Atlas = atlas;
        lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\r') continue;
            if (ch == '\n')
            {
                lines.Add(new Line(start, i - start, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = atlas.Advance(ch, pixels);
            if (wrap && i > start && ch != ' ' && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new Line(start, lastSpace - start, widthAtSpace));
                    start = lastSpace + 1;
                    width = Measure(text, start, i - start, pixels, atlas);
                }
                else
                {
                    lines.Add(new Line(start, i - start, width));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        lines.Add(new Line(start, text.Length - start, width));
    }

    private static float Measure(string text, int start, int length, float pixels, IGlyphAdvances atlas)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += atlas.Advance(text[i], pixels);
        return w;
    }

    public readonly record struct Line(int Start, int Length, float Width);
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    private readonly FontAtlas small;
    private readonly FontAtlas large;
    private readonly Texture2D texture;

    /// <summary>Uploads <paramref name="sheet"/>, or builds one from raylib's built-in font when it is null.</summary>
    public UiFont(FontSheet? sheet)
    {
        sheet ??= FontSheet.FromBuiltIn();
        Path = sheet.Path;
        fixed (byte* pixels = sheet.Pixels)
        {
            var image = new Image { Data = pixels, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Sampled well inside the patch, so filtering never reaches a neighbour.
        White = new Rectangle(sheet.White.X + 2, sheet.White.Y + 2, sheet.White.Width - 4, sheet.White.Height - 4);
        var trueType = sheet.Path != null;
        small = new FontAtlas(sheet.Sizes[0], trueType, texture, sheet.RimShift);
        large = sheet.Sizes.Length > 1 ? new FontAtlas(sheet.Sizes[1], trueType, texture, sheet.RimShift) : small;
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The one texture of every letter, rim and flat shape.</summary>
    public Texture2D Texture => texture;

    /// <summary>A patch of <see cref="Texture"/> that is plain white, for flat shapes.</summary>
    public Rectangle White { get; }

    public FontAtlas For(float pixels) => pixels < SmallLimit ? small : large;

    public void Dispose() => Raylib.UnloadTexture(texture);
}

/// <summary>One letter's coverage, a byte a pixel, and where it sits against the pen.</summary>
internal sealed record GlyphBitmap(int Codepoint, float OffsetX, float OffsetY, float Advance, int Width, int Height, byte[] Alpha);

/// <summary>
/// The shared texture's pixels and every glyph's place on it: the letters above, their rims below at the same
/// places one fill height down, and a white patch. Built without the window (the TrueType file is rasterised
/// on the CPU), so it is made while the window opens.
/// </summary>
internal sealed unsafe class FontSheet
{
    private const int AtlasWidth = 2048;
    private const int WhiteSide = 8;
    private static readonly int[] TrueTypeSizes = [34, 84];

    private FontSheet(string? path, Size[] sizes, GlyphSheet.Cell white, int rimShift, byte[] pixels)
    {
        Path = path;
        Sizes = sizes;
        White = white;
        RimShift = rimShift;
        Pixels = pixels;
    }

    /// <summary>The TrueType file the letters come from, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The rasterised sizes, smallest first.</summary>
    public Size[] Sizes { get; }

    public GlyphSheet.Cell White { get; }

    /// <summary>How far below its letter a glyph's rim lies.</summary>
    public int RimShift { get; }

    public int Width => AtlasWidth;

    public int Height => 2 * RimShift;

    /// <summary>RGBA, white everywhere, the alpha carrying letters, rims and the patch.</summary>
    public byte[] Pixels { get; }

    /// <summary>One rasterised size: its glyphs and their cells on the sheet, by glyph index.</summary>
    public sealed record Size(int BaseSize, GlyphBitmap[] Glyphs, GlyphSheet.Cell[] Cells);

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

    /// <summary>The sheet of a TrueType file at both sizes; null when there is no file or it cannot be read as a font.</summary>
    public static FontSheet? FromTrueType(string? path)
    {
        if (path == null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (file.Length == 0) return null;
        var codepoints = Codepoints();
        var sizes = new List<(int, GlyphBitmap[])>(TrueTypeSizes.Length);
        foreach (var size in TrueTypeSizes)
        {
            if (Rasterise(file, size, codepoints) is not { } glyphs) return null;
            sizes.Add((size, glyphs));
        }
        return Build(path, sizes);
    }

    private static GlyphBitmap[]? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            infos = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (infos == null) return null;
        try
        {
            var glyphs = new GlyphBitmap[codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var info = infos[i];
                var w = info.Image.Data == null ? 0 : info.Image.Width;
                var h = info.Image.Data == null ? 0 : info.Image.Height;
                var alpha = new byte[w * h];
                // Coverage a byte a pixel; the built-in space is blank whatever its buffer holds.
                if (w * h > 0 && info.Value != ' ') new ReadOnlySpan<byte>(info.Image.Data, alpha.Length).CopyTo(alpha);
                glyphs[i] = new GlyphBitmap(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : w, w, h, alpha);
            }
            return glyphs;
        }
        finally { Raylib.UnloadFontData(infos, codepoints.Length); }
    }

    /// <summary>The sheet of raylib's built-in font, read back from its texture: only with the window open.</summary>
    public static FontSheet FromBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            var from = (byte*)image.Data;
            var pad = font.GlyphPadding;
            var glyphs = new GlyphBitmap[font.GlyphCount];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var rec = font.Recs[i];
                var info = font.Glyphs[i];
                int w = (int)rec.Width + 2 * pad, h = (int)rec.Height + 2 * pad;
                var alpha = new byte[w * h];
                for (var y = 0; y < h; y++)
                {
                    var sy = (int)rec.Y - pad + y;
                    for (var x = 0; x < w; x++)
                    {
                        var sx = (int)rec.X - pad + x;
                        if (sx < 0 || sy < 0 || sx >= image.Width || sy >= image.Height) continue;
                        // The built-in font marks its letters in colour over transparent black; either way alpha is the letter.
                        alpha[y * w + x] = from[(sy * image.Width + sx) * 4 + 3];
                    }
                }
                glyphs[i] = new GlyphBitmap(info.Value, info.OffsetX - pad, info.OffsetY - pad, info.AdvanceX != 0 ? info.AdvanceX : rec.Width, w, h, alpha);
            }
            return Build(null, [(Math.Max(1, font.BaseSize), glyphs)]);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Packs the sizes' glyphs and draws their letters and rims onto one sheet.</summary>
    public static FontSheet Build(string? path, IReadOnlyList<(int BaseSize, GlyphBitmap[] Glyphs)> sources)
    {
        var packer = new GlyphSheet(AtlasWidth);
        var sizes = new Size[sources.Count];
        for (var f = 0; f < sources.Count; f++)
        {
            var (baseSize, glyphs) = sources[f];
            var margin = GlyphSheet.MarginFor(UiFont.RimWidth * baseSize);
            var cells = new GlyphSheet.Cell[glyphs.Length];
            for (var i = 0; i < glyphs.Length; i++) cells[i] = packer.Place(glyphs[i].Width + 2 * margin, glyphs[i].Height + 2 * margin, margin);
            sizes[f] = new Size(baseSize, glyphs, cells);
        }
        var white = packer.Place(WhiteSide, WhiteSide, 0);
        var fillHeight = packer.Height;
        var pixels = new byte[AtlasWidth * 2 * fillHeight * 4];
        // White with no alpha: filtering at a letter's edge then blends towards white, not black.
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);

        // Every glyph's cell is its own: the dilations, most of the work, run side by side.
        var jobs = sizes.SelectMany(size => Enumerable.Range(0, size.Glyphs.Length).Select(i => (size, i))).ToArray();
        Parallel.For(0, jobs.Length, j =>
        {
            var (size, i) = jobs[j];
            Draw(pixels, size.Glyphs[i], size.Cells[i], UiFont.RimWidth * size.BaseSize, fillHeight);
        });
        for (var y = 0; y < WhiteSide; y++)
            for (var x = 0; x < WhiteSide; x++)
                pixels[((white.Y + y) * AtlasWidth + white.X + x) * 4 + 3] = 255;
        return new FontSheet(path, sizes, white, fillHeight, pixels);
    }

    private static void Draw(byte[] pixels, GlyphBitmap glyph, GlyphSheet.Cell cell, float radius, int rimShift)
    {
        var alpha = new byte[cell.Width * cell.Height];
        for (var y = 0; y < glyph.Height; y++)
            glyph.Alpha.AsSpan(y * glyph.Width, glyph.Width).CopyTo(alpha.AsSpan((y + cell.Margin) * cell.Width + cell.Margin));
        var rim = new byte[alpha.Length];
        GlyphSheet.Dilate(alpha, cell.Width, cell.Height, radius, rim);
        for (var y = 0; y < cell.Height; y++)
        {
            for (var x = 0; x < cell.Width; x++)
            {
                pixels[((cell.Y + y) * AtlasWidth + cell.X + x) * 4 + 3] = alpha[y * cell.Width + x];
                pixels[((cell.Y + rimShift + y) * AtlasWidth + cell.X + x) * 4 + 3] = rim[y * cell.Width + x];
            }
        }
    }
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // Most of a cell is empty: each lit pixel spreads over its disc, rather than every pixel searching one.
        var best = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = alpha[y * width + x];
                if (a == 0) continue;
                for (var k = 0; k < n; k++)
                {
                    int tx = x + dx[k], ty = y + dy[k];
                    if ((uint)tx >= (uint)width || (uint)ty >= (uint)height) continue;
                    var v = a * weight[k];
                    ref var b = ref best[ty * width + tx];
                    if (v > b) b = v;
                }
            }
        }
        for (var i = 0; i < best.Length; i++) rim[i] = (byte)MathF.Min(255f, MathF.Round(best[i]));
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

    /// <param name="size">The rasterised size: its glyphs and their cells on the shared texture.</param>
    /// <param name="trueType">A TrueType font rather than raylib's own.</param>
    /// <param name="texture">The shared texture.</param>
    /// <param name="rimShift">How far below its letter a glyph's rim lies on the texture.</param>
    internal FontAtlas(FontSheet.Size size, bool trueType, Texture2D texture, int rimShift)
    {
        this.texture = texture;
        BaseSize = Math.Max(1, size.BaseSize);
        // raylib's own font is drawn with a tenth of its size between letters; TrueType fonts need none.
        SpacingPerPixel = trueType ? 0f : 0.1f;
        Array.Fill(index, -1);
        glyphs = new Glyph[size.Glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var bitmap = size.Glyphs[i];
            var cell = size.Cells[i];
            var source = new Rectangle(cell.X, cell.Y, cell.Width, cell.Height);
            glyphs[i] = new Glyph(bitmap.Advance, bitmap.OffsetX - cell.Margin, bitmap.OffsetY - cell.Margin, source, source with { Y = source.Y + rimShift });
            if ((uint)bitmap.Codepoint < TableSize && index[bitmap.Codepoint] < 0) index[bitmap.Codepoint] = i;
        }
        fallback = index['?'] >= 0 ? index['?'] : 0;
    }

    public float BaseSize { get; }

    /// <summary>Extra room between letters per pixel of size.</summary>
    public float SpacingPerPixel { get; }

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

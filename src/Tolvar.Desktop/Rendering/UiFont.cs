using System.Numerics;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The UI's typeface: a system TrueType font rasterised at two sizes (small text stays crisp, large text
/// smooth), or raylib's built-in font when the machine has none.
/// </summary>
internal sealed class UiFont : IDisposable
{
    /// <summary>Below this many pixels a line is drawn from the small atlas.</summary>
    private const float SmallLimit = 36f;

    private readonly FontAtlas small;
    private readonly FontAtlas large;

    public UiFont(string? path)
    {
        FontAtlas? loadedSmall = null, loadedLarge = null;
        if (path != null)
        {
            var codepoints = Codepoints();
            loadedSmall = FontAtlas.Load(path, 34, codepoints);
            loadedLarge = loadedSmall != null ? FontAtlas.Load(path, 84, codepoints) : null;
            if (loadedLarge == null)
            {
                loadedSmall?.Dispose();
                loadedSmall = null;
            }
        }
        if (loadedSmall == null || loadedLarge == null)
        {
            small = large = FontAtlas.BuiltIn();
            Path = null;
        }
        else
        {
            small = loadedSmall;
            large = loadedLarge;
            Path = path;
        }
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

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

    public void Dispose()
    {
        small.Dispose();
        if (!ReferenceEquals(small, large)) large.Dispose();
    }
}

/// <summary>How far each character moves the pen: all that breaking text into lines needs to know of a font.</summary>
internal interface IGlyphAdvances
{
    /// <summary>The pen's move for <paramref name="ch"/> at a size of <paramref name="pixels"/>, spacing included.</summary>
    float Advance(char ch, float pixels);
}

/// <summary>One rasterised font with its glyph metrics copied out, so measuring and drawing never ask raylib to search.</summary>
internal sealed unsafe class FontAtlas : IDisposable, IGlyphAdvances
{
    private const int TableSize = 0x2200;

    private readonly Font font;
    private readonly bool owned;
    private readonly int[] index = new int[TableSize];
    private readonly Glyph[] glyphs;
    private readonly int fallback;

    private FontAtlas(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        // raylib's own font is drawn with a tenth of its size between letters; TrueType fonts need none.
        SpacingPerPixel = owned ? 0f : 0.1f;
        Array.Fill(index, -1);
        glyphs = new Glyph[font.GlyphCount];
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new Glyph(
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                info.OffsetX - padding,
                info.OffsetY - padding,
                new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding));
            if ((uint)info.Value < TableSize && index[info.Value] < 0) index[info.Value] = i;
        }
        fallback = index['?'] >= 0 ? index['?'] : 0;
    }

    public float BaseSize { get; }

    /// <summary>Extra room between letters per pixel of size.</summary>
    public float SpacingPerPixel { get; }

    public static FontAtlas? Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Glyphs == null)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, owned: true);
    }

    public static FontAtlas BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    /// <summary>How far a character moves the pen at <paramref name="pixels"/>, spacing included.</summary>
    public float Advance(char ch, float pixels) => glyphs.Length == 0 ? 0f : glyphs[Find(ch)].Advance * pixels / BaseSize + SpacingPerPixel * pixels;

    /// <summary>Draws one character with its pen at (<paramref name="x"/>, <paramref name="y"/>), the top of the line.</summary>
    public void Draw(char ch, float x, float y, float pixels, Color tint)
    {
        if (ch is ' ' or '\t' or '\r' || glyphs.Length == 0) return;
        var g = glyphs[Find(ch)];
        var s = pixels / BaseSize;
        var dest = new Rectangle(MathF.Round(x + g.OffsetX * s), MathF.Round(y + g.OffsetY * s), g.Source.Width * s, g.Source.Height * s);
        Raylib.DrawTexturePro(font.Texture, g.Source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }

    private int Find(char ch)
    {
        var i = ch < TableSize ? index[ch] : -1;
        return i >= 0 ? i : fallback;
    }

    private readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source);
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

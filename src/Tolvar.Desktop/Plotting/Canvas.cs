namespace Tolvar.Desktop.Plotting;

/// <summary>
/// An RGB raster to draw charts on: filled rectangles, straight lines and <see cref="BitmapFont"/> text,
/// each clipped to the picture, saved as PNG.
/// </summary>
internal sealed class Canvas
{
    private readonly byte[] pixels;

    public Canvas(int width, int height, Rgb background)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        pixels = new byte[width * height * PngEncoder.Rgb];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills the rectangle from (x, y), left and top, of that width and height.</summary>
    public void Fill(int x, int y, int width, int height, Rgb color)
    {
        int x0 = Math.Max(x, 0), y0 = Math.Max(y, 0);
        int x1 = (int)Math.Min((long)x + width, Width), y1 = (int)Math.Min((long)y + height, Height);
        for (var row = y0; row < y1; row++)
            for (var i = (row * Width + x0) * PngEncoder.Rgb; i < (row * Width + x1) * PngEncoder.Rgb; i += PngEncoder.Rgb)
            {
                pixels[i] = color.R;
                pixels[i + 1] = color.G;
                pixels[i + 2] = color.B;
            }
    }

    /// <summary>A line from (x0, y0) to (x1, y1), both ends drawn, <paramref name="thickness"/> pixels across.</summary>
    public void Line(int x0, int y0, int x1, int y1, int thickness, Rgb color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(thickness, 1);
        var half = (thickness - 1) / 2;
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var error = dx + dy;
        while (true)
        {
            Fill(x0 - half, y0 - half, thickness, thickness, color);
            if (x0 == x1 && y0 == y1) return;
            var twice = 2 * error;
            if (twice >= dy) { error += dy; x0 += sx; }
            if (twice <= dx) { error += dx; y0 += sy; }
        }
    }

    /// <summary>Writes <paramref name="text"/> with its top left at (x, y), each font pixel a square of <paramref name="scale"/>; returns the x where it ends.</summary>
    public int Text(int x, int y, string text, int scale, Rgb color) => BitmapFont.Draw(this, x, y, text, scale, color);

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, pixels, PngEncoder.Rgb);
}

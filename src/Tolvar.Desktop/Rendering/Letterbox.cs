using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Rendering;

/// <summary>A rectangle of window pixels, origin top-left, y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}

/// <summary>Where the 9:16 picture goes in the window; everything outside it is black bands.</summary>
internal static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>
    /// The largest 9:16 rect centred in the camera's viewport (normalised, origin bottom-left) of a window
    /// of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.
    /// </summary>
    public static PixelRect Picture(int windowWidth, int windowHeight, ViewRect viewport)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return default;
        var vx = Clamp01(viewport.X);
        var vy = Clamp01(viewport.Y);
        var vw = Math.Clamp(viewport.Width, 0f, 1f - vx);
        var vh = Math.Clamp(viewport.Height, 0f, 1f - vy);
        var left = (int)MathF.Round(vx * windowWidth);
        var right = (int)MathF.Round((vx + vw) * windowWidth);
        // Viewports count from the bottom; pixels from the top.
        var top = (int)MathF.Round((1f - vy - vh) * windowHeight);
        var bottom = (int)MathF.Round((1f - vy) * windowHeight);
        return Fit(new PixelRect(left, top, right - left, bottom - top));
    }

    /// <summary>The largest 9:16 rect centred in <paramref name="area"/>, in whole pixels.</summary>
    public static PixelRect Fit(PixelRect area)
    {
        if (area.IsEmpty) return area with { Width = Math.Max(0, area.Width), Height = Math.Max(0, area.Height) };
        int w, h;
        // Integer cross-multiplication keeps exact 9:16 windows exact.
        if ((long)area.Width * AspectHeight > (long)area.Height * AspectWidth)
        {
            h = area.Height;
            w = (int)Math.Round(h * (double)AspectWidth / AspectHeight);
        }
        else
        {
            w = area.Width;
            h = (int)Math.Round(w * (double)AspectHeight / AspectWidth);
        }
        return new PixelRect(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }

    /// <summary>Window pixels per canvas unit on a picture of <paramref name="picture"/>.</summary>
    public static Vector2 CanvasScale(PixelRect picture) =>
        new(picture.Width / Canvas.ReferenceWidth, picture.Height / Canvas.ReferenceHeight);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

/*
 * Converts float colour channels to raylib bytes and derives shades from existing colours, mostly
 * through one clamping conversion.
 */
using System.Numerics;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>The engine's RGBA 0..1 colours as raylib's bytes.</summary>
internal static class Colors
{
    public static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    public static Color ToColor(Vector4 c, float alpha) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W * alpha));

    /// <summary>
    /// Alpha is kept; a factor above 1 brightens until a channel stops at 255.
    /// </summary>
    public static Color Shade(Color c, float factor) =>
        new(Byte(c.R / 255f * factor), Byte(c.G / 255f * factor), Byte(c.B / 255f * factor), c.A);

    /// <summary>Moves the colour toward white by <paramref name="amount"/> (0..1).</summary>
    public static Color Lighten(Color c, float amount) =>
        new((byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    /// <summary>
    /// Scales the alpha already there: 128 at 0.5 gives 64.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, Byte(c.A / 255f * alpha));

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}

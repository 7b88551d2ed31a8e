using System.Numerics;
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Plotting;

/// <summary>An opaque colour of a <see cref="Canvas"/>.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>The game's RGBA 0..1 colour, its alpha dropped.</summary>
    public static Rgb Of(Vector4 c) => new(Colors.Byte(c.X), Colors.Byte(c.Y), Colors.Byte(c.Z));

    /// <summary>This colour mixed toward <paramref name="other"/> by <paramref name="amount"/> (0..1).</summary>
    public Rgb Mix(Rgb other, float amount) =>
        new(Colors.Byte((R + (other.R - R) * amount) / 255f), Colors.Byte((G + (other.G - G) * amount) / 255f), Colors.Byte((B + (other.B - B) * amount) / 255f));
}

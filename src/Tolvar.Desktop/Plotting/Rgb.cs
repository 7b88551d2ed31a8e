using System.Numerics;
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Plotting;

/// <summary>An opaque colour of a <see cref="Canvas"/>.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>The game's RGBA 0..1 colour, its alpha dropped.</summary>
    public static Rgb Of(Vector4 c) => new(Colors.Byte(c.X), Colors.Byte(c.Y), Colors.Byte(c.Z));
}

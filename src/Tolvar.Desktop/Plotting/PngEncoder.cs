using System.Buffers.Binary;
using System.IO.Compression;

namespace Tolvar.Desktop.Plotting;

/// <summary>Writes 8-bit RGB or RGBA pictures as PNG: one IHDR, one IDAT of unfiltered rows, IEND.</summary>
internal static class PngEncoder
{
    public const int Rgb = 3;
    public const int Rgba = 4;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    /// <summary>
    /// The PNG of a <paramref name="width"/> × <paramref name="height"/> picture whose rows of
    /// <paramref name="channels"/> bytes a pixel (<see cref="Rgb"/> or <see cref="Rgba"/>) run top to bottom.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        if (channels is not (Rgb or Rgba)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "PNG pixels here are RGB (3) or RGBA (4)");
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * channels;
        if (pixels.Length != (long)stride * height)
            throw new ArgumentException($"{width} × {height} pixels of {channels} bytes take {(long)stride * height} bytes, not {pixels.Length}", nameof(pixels));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = channels == Rgb ? (byte)2 : (byte)6;
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering, every row here with filter 0
        header[12] = 0; // not interlaced
        WriteChunk(png, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(pixels.Slice(y * stride, stride));
                }
            }
            WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }

        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(type), data));
        png.Write(word);
    }
}

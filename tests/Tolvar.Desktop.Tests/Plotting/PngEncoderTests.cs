/*
 * Tests the PNG encoder from two sides. One path encodes a picture, writes it to a temporary
 * folder and reads it back through PngImage; the other walks the raw chunks and checks each
 * checksum. Arguments that don't fit together have to throw. The folder belongs to the test
 * instance, which xUnit disposes after each case.
 */
using System.Buffers.Binary;
using System.Text;
using Tolvar.Desktop.Plotting;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Desktop.Tests.Window;

namespace Tolvar.Desktop.Tests.Plotting;

public sealed class PngEncoderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(PngEncoder.Rgb)]
    [InlineData(PngEncoder.Rgba)]
    public void A_picture_reads_back_with_its_size_and_every_pixel(int channels)
    {
        const int width = 7, height = 5;
        var pixels = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * channels;
                // The factors keep values inside a byte: red peaks at 6 * 36 = 216, green at 4 *
                // 60 = 240, and blue falls no lower than 255 - 24 = 231. Red tells columns apart
                // and green rows, so a transposed picture fails.
                pixels[i] = (byte)(x * 36);
                pixels[i + 1] = (byte)(y * 60);
                pixels[i + 2] = (byte)(255 - x * y);
                if (channels == PngEncoder.Rgba) pixels[i + 3] = 128;
            }

        var image = Load(PngEncoder.Encode(width, height, pixels, channels));

        Assert.Equal((width, height), (image.Width, image.Height));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(((byte)(x * 36), (byte)(y * 60), (byte)(255 - x * y)), image[x, y]);
    }

    [Fact]
    public void Every_chunk_carries_the_crc_of_its_type_and_data_and_the_last_is_iend()
    {
        var png = PngEncoder.Encode(3, 2, new byte[3 * 2 * 3], PngEncoder.Rgb);

        var types = new List<string>();
        // Starts past the 8-byte PNG signature; the body advances the position.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            types.Add(Encoding.ASCII.GetString(png, at + 4, 4));
            Assert.Equal(Crc32.Compute(png.AsSpan(at + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            // A chunk is length (4), type (4), data and CRC (4), so 12 bytes surround the data.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
    }

    /// <summary>
    /// In turn: one byte short of 12, RGB-sized data for RGBA (16 needed), a zero width with a
    /// matching empty buffer, and an unsupported channel count whose 8 bytes do match 2 * 2 * 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 11, PngEncoder.Rgb)]
    [InlineData(2, 2, 12, PngEncoder.Rgba)]
    [InlineData(0, 2, 0, PngEncoder.Rgb)]
    [InlineData(2, 2, 8, 2)]
    public void Pixels_that_do_not_fit_the_size_are_refused(int width, int height, int bytes, int channels) =>
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes], channels));

    private PngImage Load(byte[] png)
    {
        var file = temp["picture.png"];
        File.WriteAllBytes(file, png);
        return PngImage.Load(file);
    }
}

/*
 * Checks the CRC-32 used for PNG files against known values, computed in one go and in two parts.
 */
using System.Text;
using Tolvar.Desktop.Plotting;

namespace Tolvar.Desktop.Tests.Plotting;

public sealed class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    // The CRC every PNG ends with, over the type of its empty IEND chunk.
    [InlineData("IEND", 0xAE426082u)]
    public void The_crc_of_known_texts_is_the_published_one(string text, uint crc)
    {
        var bytes = Encoding.ASCII.GetBytes(text);

        Assert.Equal(crc, Crc32.Compute(bytes));
        // Append must carry on from a finished CRC at any cut. The loop includes both ends, so an
        // empty first or second part is covered as well.
        for (var cut = 0; cut <= bytes.Length; cut++)
            Assert.Equal(crc, Crc32.Append(Crc32.Compute(bytes.AsSpan(0, cut)), bytes.AsSpan(cut)));
    }
}

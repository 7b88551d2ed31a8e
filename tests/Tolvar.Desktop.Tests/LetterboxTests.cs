using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    // A taller phone: bands above and below.
    [InlineData(1080, 2340, 0, 210, 1080, 1920)]
    // A tablet: bands left and right.
    [InlineData(1536, 2048, 192, 0, 1152, 2048)]
    // A landscape desktop window.
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void The_picture_is_the_largest_centred_9_by_16_rect(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new PixelRect(x, y, width, height), Letterbox.Picture(windowWidth, windowHeight, ViewRect.Full));
    }

    [Fact]
    public void A_camera_viewport_counts_from_the_bottom_and_the_picture_fits_inside_it()
    {
        // The lower half of a 1000 × 1000 window: 500 rows from y = 500 down.
        var picture = Letterbox.Picture(1000, 1000, new ViewRect(0f, 0f, 1f, 0.5f));
        Assert.Equal(500, picture.Height);
        Assert.Equal(281, picture.Width);
        Assert.Equal(500, picture.Y);
        Assert.Equal((1000 - 281) / 2, picture.X);
    }

    [Fact]
    public void A_viewport_that_is_already_9_by_16_is_kept()
    {
        // What a game's camera hook sets for a 1080 × 2340 window.
        var picture = Letterbox.Picture(1080, 2340, new ViewRect(0f, 210f / 2340f, 1f, 1920f / 2340f));
        Assert.Equal(new PixelRect(0, 210, 1080, 1920), picture);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void An_empty_window_has_an_empty_picture(int width, int height)
    {
        Assert.True(Letterbox.Picture(width, height, ViewRect.Full).IsEmpty);
    }
}

using Clawfall.Platform.Hosting;

namespace Clawfall.Platform.Tests.Hosting;

public class LetterboxTests
{
    private const float Portrait = 9f / 16f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exact fit
    [InlineData(1000, 960, 230, 0, 540, 960)] // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // too tall: bars top and bottom
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor
    [InlineData(91, 100, 17, 0, 56, 100)] // odd sizes round, never exceed the window
    public void Fits_the_portrait_view_centred(int w, int h, int x, int y, int vw, int vh)
    {
        var v = Letterbox.Fit(w, h, Portrait);

        Assert.Equal(new ViewportRect(x, y, vw, vh), v);
        Assert.True(v.Width <= w && v.Height <= h);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void A_degenerate_window_still_gives_a_drawable_view(int w, int h)
    {
        var v = Letterbox.Fit(w, h, Portrait);

        Assert.True(v.Width >= 1 && v.Height >= 1);
    }

    [Fact]
    public void Window_points_become_view_points_from_the_bottom_left()
    {
        var v = Letterbox.Fit(1000, 960, Portrait); // view at x 230..770

        Assert.Equal((0f, 960f), Letterbox.WindowToView(v, 230, 0));
        Assert.Equal((540f, 0f), Letterbox.WindowToView(v, 770, 960));
        Assert.True(Letterbox.WindowToView(v, 100, 10).X < 0f); // on the left bar
    }
}

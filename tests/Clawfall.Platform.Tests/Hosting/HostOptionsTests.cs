using Clawfall.Platform.Hosting;

namespace Clawfall.Platform.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_with_defaults()
    {
        Assert.True(HostOptions.TryParse([], out var o, out _));

        Assert.False(o.Headless);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Width);
        Assert.Null(o.Scene);
    }

    [Fact]
    public void Headless_run_and_screenshot_options_are_read()
    {
        Assert.True(HostOptions.TryParse(["--headless", "--seconds", "2.5", "--scene", "toys/Shelf"], out var h, out _));
        Assert.True(h.Headless);
        Assert.Equal(2.5f, h.Seconds);
        Assert.Equal("toys/Shelf", h.Scene);

        Assert.True(HostOptions.TryParse(["--demo", "--screenshot", "out/a.png", "--after-frames", "5"], out var s, out _));
        Assert.Equal("Demo", s.Scene);
        Assert.Equal("out/a.png", s.ScreenshotPath);
        Assert.Equal(5, s.AfterFrames);
    }

    [Theory]
    [InlineData("--seconds", "0", "--seconds")]
    [InlineData("--seconds", "soon", "--seconds")]
    [InlineData("--after-frames", "0", "--after-frames")]
    [InlineData("--width", "10", "--width")]
    [InlineData("--screenshot", "--headless", "--screenshot")]
    [InlineData("--frobnicate", "", "--frobnicate")]
    [InlineData("--scene", "", "--scene")]
    [InlineData("--demo", "100", "'100'")]
    public void A_bad_argument_is_named_in_the_message(string name, string value, string named)
    {
        string[] args = value.Length == 0 ? [name] : [name, value];

        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_needs_a_window() =>
        Assert.False(HostOptions.TryParse(["--headless", "--screenshot", "a.png"], out _, out _));
}

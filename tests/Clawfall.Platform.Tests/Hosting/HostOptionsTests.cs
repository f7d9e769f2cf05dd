/*
 * Checks how command-line arguments become HostOptions. TryParse returns false with an error text
 * instead of throwing, so the tests look at its result first and then at the options or the
 * message.
 */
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
        Assert.False(o.Demo);
    }

    [Fact]
    public void Headless_run_and_screenshot_options_are_read()
    {
        // The number after --demo is optional: here 100 is read as the object count, while below
        // the next option follows directly and the count stays 0.
        Assert.True(HostOptions.TryParse(["--headless", "--seconds", "2.5", "--demo", "100"], out var h, out _));
        Assert.True(h.Headless);
        Assert.Equal(2.5f, h.Seconds);
        Assert.Equal(100, h.DemoObjects);

        Assert.True(HostOptions.TryParse(["--demo", "--screenshot", "out/a.png", "--after-frames", "5"], out var s, out _));
        Assert.True(s.Demo);
        Assert.Equal(0, s.DemoObjects);
        Assert.Equal("out/a.png", s.ScreenshotPath);
        Assert.Equal(5, s.AfterFrames);
    }

    /// <summary>
    /// Values can be refused for their range (a width of 10) as well as their form. An option name
    /// is not taken as the value of --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "0", "--seconds")]
    [InlineData("--seconds", "soon", "--seconds")]
    [InlineData("--after-frames", "0", "--after-frames")]
    [InlineData("--width", "10", "--width")]
    [InlineData("--screenshot", "--headless", "--screenshot")]
    [InlineData("--frobnicate", "", "--frobnicate")]
    public void A_bad_argument_is_named_in_the_message(string name, string value, string named)
    {
        // An empty value stands for an option passed alone.
        string[] args = value.Length == 0 ? [name] : [name, value];

        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_needs_a_window() =>
        Assert.False(HostOptions.TryParse(["--headless", "--screenshot", "a.png"], out _, out _));
}

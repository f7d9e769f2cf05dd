/*
 * Checks when a display counts as present, using a lookup function in place of the process
 * environment so that the machine running the tests has no influence. Blank values count as unset,
 * and the message is empty exactly when a display is found.
 */
using Clawfall.Platform.Hosting;

namespace Clawfall.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("  ", "", false)]
    public void A_display_needs_one_of_the_two_variables(string? display, string? wayland, bool expected)
    {
        string? Env(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        var ok = DisplayCheck.HasDisplay(needsDisplayVariable: true, Env, out var message);

        Assert.Equal(expected, ok);
        Assert.Equal(expected, message.Length == 0);
        if (!ok)
        {
            Assert.Contains("--headless", message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Systems_without_display_variables_always_have_a_display() =>
        Assert.True(DisplayCheck.HasDisplay(needsDisplayVariable: false, _ => null, out _));
}

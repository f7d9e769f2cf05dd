/*
 * Checks SetAlpha on a plain colour and on a widget that exposes its colour through IColorTarget.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Core;

public class ExtensionSpriteTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void SetAlpha_replaces_only_the_alpha_and_leaves_the_original(float alpha)
    {
        Color original = new(0.2f, 0.4f, 0.6f, 1f);

        Color faded = original.SetAlpha(alpha);

        // The 1.5 row shows that alpha is taken as given, without clamping to 1.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), faded);
        Assert.Equal(1f, original.A);
    }

    [Fact]
    public void SetAlpha_on_a_coloured_widget_goes_through_its_colour()
    {
        var target = new Tinted { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        target.SetAlpha(0f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), target.Color);
    }

    /// <summary>
    /// A bare IColorTarget that only stores the colour, so the test sees exactly what SetAlpha
    /// assigned.
    /// </summary>
    private sealed class Tinted : Clawfall.Platform.Tweening.IColorTarget
    {
        public Color Color { get; set; }
    }
}

/*
 * Checks that ProgressBar passes its value to the image's fill, and that values outside 0 to 1
 * come out at the nearer end.
 */
using System.Numerics;

using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class ProgressBarTests : UiGameTestBase
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Change_value_sets_the_fill_which_the_image_keeps_within_0_and_1(float value, float fill)
    {
        var canvas = NewCanvas();
        var line = NewElement(canvas.Transform, "Line", Vector2.Zero, new Vector2(400f, 40f)).AddComponent<Image>();
        line.Type = ImageType.Sliced;
        line.Sprite = SpriteFactory.RoundedPanel;
        var bar = canvas.GameObject.AddComponent<ProgressBar>();
        SceneFields.Set(bar, "_progressLine", line);

        bar.ChangeValue(value);

        // For 1.7 the image reads back 1, and for -0.2 it reads back 0.
        Assert.Equal(fill, line.FillAmount);
    }
}

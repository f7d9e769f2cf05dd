/*
 * Checks the easing curves behind Easing.Evaluate, which maps a progress from 0 to 1 to an eased
 * value. Some tests compare single points with known numbers; the others hold curves against each
 * other, so that an Out or InOut curve is tested through its In curve. The data methods supply the
 * eases or pairs for these rules. Values between the ends may leave the range from 0 to 1, but the
 * ends themselves must be exact.
 */
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    public static TheoryData<Ease, Ease> InOutPairs() => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    /// <summary>
    /// Back and Elastic are missing because their InOut forms are not the In curve at double speed;
    /// the last test checks only their symmetry.
    /// </summary>
    public static TheoryData<Ease, Ease> InAndInOut() => new()
    {
        { Ease.InSine, Ease.InOutSine },
        { Ease.InQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.InOutCirc },
        { Ease.InBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1_and_clamps_its_input(Ease ease)
    {
        // The ends are compared without a tolerance, so a rounding error from a sine or a power
        // would fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN is neither below 0 nor above 1, so a plain range clamp would let it through.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The numbers follow from the formulas: OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and
    /// InExpo at 0.5 is 2 to the power of -5 = 0.03125. Unset has to act like Linear. InBack dips
    /// below 0 and OutBack and OutElastic rise above 1, so results must not be clamped. The 5 in
    /// the assertion is the number of decimal places.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Unset, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Midpoints_match_the_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void An_out_curve_is_its_in_curve_turned_about(Ease inEase, Ease outEase)
    {
        // Takes ten points from 0.05 to 0.95. For the Quad pair at 0.25, the In curve at 0.75
        // gives 0.5625, and 1 - 0.5625 = 0.4375 is the Out value.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
    }

    [Theory]
    [MemberData(nameof(InAndInOut))]
    public void An_in_out_curve_is_its_in_curve_at_double_speed_then_mirrored(Ease inEase, Ease inOutEase)
    {
        // Five points in the first half are enough, as the second assertion reaches the other
        // half. For InOutQuad at 0.25, InQuad at 0.5 is 0.25 and half of it 0.125; the mirrored
        // point 0.75 must then give 0.875.
        for (var t = 0.05f; t < 0.5f; t += 0.1f)
        {
            Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOutEase, t), 4);
            Assert.Equal(1f - Easing.Evaluate(inOutEase, t), Easing.Evaluate(inOutEase, 1f - t), 4);
        }

        // The loop stops short of the middle, where the two halves have to meet.
        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    public void The_in_out_curves_with_their_own_shape_are_still_point_symmetric(Ease ease)
    {
        for (var t = 0.05f; t < 0.5f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
        }
    }
}

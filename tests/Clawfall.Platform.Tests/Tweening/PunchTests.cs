/*
 * Checks the curve of a punch tween on a transform's scale by sampling it after every frame of a
 * headless host. One test runs several vibrato, elasticity and ease settings and bounds the
 * highest and lowest swing; the other follows a single swing frame by frame. Both end by requiring
 * the exact start scale.
 */
using System.Numerics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class PunchTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so 32 steps add up to 0.5 s with no rounding.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 64f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 0.5f, 1, 1f, Ease.Unset)]
    [InlineData(0f, 0.4f, 1, 1f, Ease.Unset)]
    [InlineData(1f, 0.5f, 10, 1f, Ease.Linear)]
    [InlineData(2f, 1f, 10, 0.5f, Ease.InSine)]
    [InlineData(1f, 0.75f, 7, 0f, Ease.OutBack)]
    public void A_punch_swings_out_by_the_punch_and_comes_back_exactly_to_its_start(float start, float duration, int vibrato, float elasticity, Ease ease)
    {
        var t = new GameObject("button").Transform;
        t.LocalScale = new Vector3(start);
        var punch = new Vector3(0.2f, 0.4f, 0.2f);
        var handle = t.DoPunchScale(punch, duration, vibrato, elasticity).SetEase(ease);
        // Offsets are taken on Y, the axis with the largest punch, 0.4.
        var highest = float.MinValue;
        var lowest = float.MaxValue;
        while (handle.IsActive())
        {
            _host.Step();
            highest = MathF.Max(highest, t.LocalScale.Y - start);
            lowest = MathF.Min(lowest, t.LocalScale.Y - start);
        }

        Assert.Equal(new Vector3(start), t.LocalScale);
        // Frames may straddle the peak, so 0.38 is enough, but passing 0.4 is not allowed.
        Assert.InRange(highest, 0.38f, 0.4f + 1e-5f);
        // Elasticity scales the backswing: 0.5 allows down to -0.2, and 0 allows none.
        Assert.InRange(lowest, -0.4f * elasticity - 1e-5f, 1e-5f);
        // A single swing has no backswing to look for: 1 * 0.5 is skipped, while 10 * 0.5 = 5 is
        // checked.
        if (elasticity > 0f && vibrato * duration >= 2f)
        {
            Assert.True(lowest < -0.1f * elasticity, $"swung back only to {lowest}");
        }
    }

    [Fact]
    public void One_swing_is_a_single_rise_and_fall_with_its_peak_in_the_middle_of_the_eased_time()
    {
        var t = new GameObject("glow").Transform;
        t.LocalScale = Vector3.Zero;
        t.DoPunchScale(new Vector3(0.5f), 0.5f, 1, 1f).SetEase(Ease.Linear);
        var previous = 0f;
        var rising = true;
        for (var frame = 1; frame <= 32; frame++)
        {
            _host.Step();
            var s = t.LocalScale.X;
            Assert.True(s >= 0f, $"frame {frame}: {s}");
            if (rising && s < previous)
            {
                rising = false;
                // The peak falls on frame 16 of 32, so frame 17 is the first lower sample.
                Assert.Equal(17, frame);
            }

            Assert.True(rising || s <= previous, $"frame {frame} rose again");
            previous = s;
        }

        Assert.Equal(Vector3.Zero, t.LocalScale);
    }
}

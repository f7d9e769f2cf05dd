/*
 * Checks that the vibration switch handed to HapticManager decides whether a light tap reaches the
 * platform.
 */
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class HapticManagerTests : GameTestBase
{
    /// <summary>
    /// Haptics is static, so its switch and tap count would carry over between tests without a
    /// reset before and after.
    /// </summary>
    public HapticManagerTests() => Haptics.Reset();

    public override void Dispose()
    {
        Haptics.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_vibration_switch_decides_whether_a_light_tap_plays(bool on, int taps)
    {
        var haptics = HapticManager.Instance!;
        haptics.Setup(new Dictionary<string, bool> { ["OnVibration"] = on });

        haptics.PlayLightHaptic();

        Assert.Equal(on, haptics.IsVibration);
        Assert.Equal(taps, Haptics.LightTapCount);
    }

    [Fact]
    public void A_map_without_the_vibration_switch_leaves_vibration_on()
    {
        // An empty map stands for a missing key, which must count as on and not as false.
        HapticManager.Instance!.Setup(new Dictionary<string, bool>());

        Assert.True(Haptics.Enabled);
    }
}

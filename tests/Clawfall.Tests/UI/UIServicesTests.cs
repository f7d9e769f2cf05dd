/*
 * Runs the UI manager with no services argument beside a real GameManager, and reads the results
 * from the haptics, vibration and level services.
 */
using Clawfall.Game;
using Clawfall.Platform.Services;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class UIServicesTests : UiGameTestBase
{
    /// <summary>
    /// The tap count is static, so it is cleared before the test and again in Dispose, or taps
    /// would carry over between tests.
    /// </summary>
    public UIServicesTests() => Haptics.Reset();

    public override void Dispose()
    {
        Haptics.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_running_game_reaches_the_haptics_and_level_services()
    {
        var settings = new GameSettings();
        settings.LoadSettings();
        var state = new GameManager(settings);
        var manager = new UIManager(state, NewCanvas(), new PlayerInput(), settings);

        manager.ChangeSetting("OnVibration", true);
        Assert.Equal(1, Haptics.LightTapCount);
        manager.ChangeSetting("OnVibration", false);
        Assert.False(HapticManager.Instance!.IsVibration);

        // Read first, because completing the level raises the number by one.
        var level = LevelManager.Instance!.CurrentLevel;
        state.SetState(GameState.GameComplete);
        Assert.Equal(level + 1, LevelManager.Instance.CurrentLevel);
    }
}

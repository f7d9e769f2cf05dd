/*
 * Checks the window shown when a level fails: its level and reward texts, and a restart button
 * that fades in, becomes pressable and then pulses. Tests show the window through the game state
 * or directly, step time through the fade and pulse, and click. Journal collects the game actions
 * that a click sets off. Several tests count tweens with Tween.Kill, which returns how many it
 * stopped.
 */
using Clawfall.Game;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class FailWindowTests : WindowTestBase
{
    private readonly FailWindow _fail;
    private readonly Button _restart;
    private readonly Image _restartImage;
    private readonly Text _level;
    private readonly Text _reward;
    private readonly Reward _coins = new();

    public FailWindowTests()
    {
        _fail = AddWindow<FailWindow>("Fail");
        _restart = NewButton(_fail, "Restart");
        _restartImage = _restart.GetComponent<Image>()!;
        _level = NewText(_fail, "Level");
        _reward = NewText(_fail, "Reward");
        SceneFields.Set(_fail, "_buttonRestartLevel", _restart);
        SceneFields.Set(_fail, "_levelTMP", _level);
        SceneFields.Set(_fail, "_coinsReward", _reward);
        _fail.CoinsAsset = _coins;
        BuildManager();
        LevelManager.Instance!.CurrentLevel = 7;
    }

    [Fact]
    public void Failure_shows_the_level_and_the_reward_and_the_restart_button_fades_in_before_it_can_be_pressed()
    {
        _coins.LevelCoinsReward = 350;

        State.SetState(GameState.GameFail);

        Assert.Same(_fail, Manager.ActiveWindow);
        Assert.Equal("Lvl 7", _level.Value);
        Assert.Equal("+350", _reward.Value);
        Assert.Equal(0f, _restartImage.Alpha);
        Host.StepSeconds(0.25f);
        // The fade is still running at 0.25 s, so this click must do nothing and Journal stays
        // empty.
        _restart.Click();
        Assert.Empty(Journal);
        Assert.InRange(_restartImage.Alpha, 0.5f, 0.99f);

        Host.StepSeconds(0.1f);
        Assert.Equal(1f, _restartImage.Alpha);
        Assert.True(_restart.Interactable);
        // The pulse starts after the fade and is at its peak of 1.1 about 0.7 s later.
        Host.StepSeconds(0.7f);
        Assert.Equal(1.1f, _restart.Transform.LocalScale.X, 2);

        _restart.Click();

        // The order matters: the music stops before the level restarts.
        Assert.Equal(["stop music", "restart level"], Journal);
        Assert.False(_restart.Interactable);
        Assert.False(Tween.IsTweening(_restart.Transform));
        Assert.Equal(7, LevelManager.Instance!.CurrentLevel);
    }

    /// <summary>
    /// No separators or short forms at any size: 1,234,567 reads "+1234567".
    /// </summary>
    [Theory]
    [InlineData(0, "+0")]
    [InlineData(999, "+999")]
    [InlineData(1500, "+1500")]
    [InlineData(1_234_567, "+1234567")]
    public void The_reward_is_shown_in_plain_digits(int reward, string shown)
    {
        _coins.LevelCoinsReward = reward;

        _fail.Show();

        Assert.Equal(shown, _reward.Value);
    }

    [Fact]
    public void Without_a_coin_asset_the_reward_reads_zero()
    {
        _fail.CoinsAsset = null;

        _fail.Show();

        Assert.Equal("+0", _reward.Value);
    }

    [Fact]
    public void Showing_again_restarts_the_fade_and_an_earlier_fade_does_not_free_the_button_early()
    {
        _fail.Show();
        Host.StepSeconds(0.2f);

        _fail.Show();
        Assert.Equal(0f, _restartImage.Alpha);
        // Now 0.35 s after the first showing, when its fade would have ended, but only 0.15 s into
        // the second, so the button must still be off.
        Host.StepSeconds(0.15f);
        Assert.False(_restart.Interactable);
        Host.StepSeconds(0.2f);

        Assert.True(_restart.Interactable);
        // Just one pulse: the first showing was interrupted before its own pulse could start.
        Assert.Equal(1, Tween.Kill(_restart.Transform));
    }

    [Fact]
    public void A_pulse_from_an_earlier_showing_keeps_running_beside_the_new_one()
    {
        _fail.Show();
        // Long enough for the fade to end and the first pulse to start; showing again does not
        // stop that pulse, hence two at the end.
        Host.StepSeconds(0.4f);
        _fail.Show();
        Host.StepSeconds(0.4f);

        Assert.Equal(2, Tween.Kill(_restart.Transform));
    }

    [Fact]
    public void Teardown_stops_the_fade_and_the_pulse_and_drops_the_button()
    {
        _fail.Show();
        Host.StepSeconds(0.1f);

        Manager.Destroy();
        // Had the fade survived teardown, it would end within this second and switch the button
        // on.
        Host.StepSeconds(1f);

        Assert.False(_restart.Interactable);
        Assert.False(Tween.IsTweening(_restart.Transform));
        Assert.Equal(0, _restart.OnClick.ListenerCount);
        // With the button dropped, a later showing must start no fade.
        _fail.Show();
        Assert.False(Tween.IsTweening(_restartImage));
    }

    /// <summary>
    /// A reward source with a settable amount, so a test can choose the number the window shows.
    /// </summary>
    private sealed class Reward : ILevelCoinsReward
    {
        public int LevelCoinsReward { get; set; }
    }
}

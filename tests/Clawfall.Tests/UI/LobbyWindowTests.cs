/*
 * Tests the lobby window: the coin total, the pulsing start text, the start and settings buttons,
 * and the point at which the window stops listening. The constructor wires the widgets, adds the
 * play and settings windows it can lead to, builds the manager, then a real CoinsController, and
 * last enters Setup, which shows the lobby. So each test begins with the window open and one pulse
 * running. Tests then click, step time and read the widgets, the Journal and the tweens.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class LobbyWindowTests : WindowTestBase
{
    private readonly LobbyWindow _lobby;
    private readonly Button _start;
    private readonly Button _openSettings;
    private readonly Text _coins;
    private readonly Text _tapToStart;
    private readonly CoinsController _wallet;

    public LobbyWindowTests()
    {
        _lobby = AddWindow<LobbyWindow>("Lobby");
        _start = NewButton(_lobby, "Start");
        _openSettings = NewButton(_lobby, "Settings");
        _coins = NewText(_lobby, "Coins");
        _tapToStart = NewText(_lobby, "TapToStart");
        // The low end of the pulse; from here the alpha climbs by 0.6 to 1.1 and comes back.
        _tapToStart.Alpha = 0.5f;
        SceneFields.Set(_lobby, "_buttonStartGame", _start);
        SceneFields.Set(_lobby, "_buttonOpenSettings", _openSettings);
        SceneFields.Set(_lobby, "_coins", _coins);
        SceneFields.Set(_lobby, "_tapToStartTMP", _tapToStart);
        SceneFields.Set(_lobby, "_audioClip", NewClip("open settings"));
        AddWindow<GameLoopWindow>("Play");
        AddWindow<SettingsWindow>("Settings");
        BuildManager();
        _wallet = new CoinsController(State, Manager);
        SoundsOn();
        // Must come last: this state change shows the window, which needs its fields, the manager
        // and the wallet to be in place.
        State.SetState(GameState.Setup);
    }

    [Fact]
    public void Setup_shows_the_window_with_the_total_and_a_pulse_of_the_text_alpha_only()
    {
        Assert.Same(_lobby, Manager.ActiveWindow);
        Assert.Equal("800", _coins.Value);
        var scale = _tapToStart.Transform.LocalScale;
        var position = _tapToStart.RectTransform.AnchoredPosition;

        // The rise takes 0.7 seconds, so this is its middle, near 0.8. The peak of 1.1 follows at
        // 0.7 seconds and the return to 0.5 at 1.4.
        Host.StepSeconds(0.35f);
        Assert.InRange(_tapToStart.Alpha, 0.7f, 0.9f);
        Host.StepSeconds(0.35f);
        Assert.Equal(1.1f, _tapToStart.Alpha, 3);
        Host.StepSeconds(0.7f);
        Assert.Equal(0.5f, _tapToStart.Alpha, 3);
        Assert.Equal(scale, _tapToStart.Transform.LocalScale);
        Assert.Equal(position, _tapToStart.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Start_stops_the_pulse_where_it_stands_disables_itself_and_starts_play()
    {
        Host.StepSeconds(0.35f);
        var alpha = _tapToStart.Alpha;
        // Starts as true, so a false later can only come from the state handler, which reads the
        // button at the moment play begins.
        var interactableWhenPlayStarted = true;
        State.OnStateChanged += s => interactableWhenPlayStarted = _start.Interactable;

        _start.Click();
        Host.StepSeconds(0.5f);

        Assert.Equal(alpha, _tapToStart.Alpha);
        Assert.False(Tween.IsTweening(_tapToStart));
        Assert.False(interactableWhenPlayStarted);
        Assert.Equal(["haptic"], Journal);
        Assert.Equal(GameState.GameLoop, State.CurrentState);
        Assert.IsType<GameLoopWindow>(Manager.ActiveWindow);
        Assert.Empty(PlayingClips());
    }

    [Fact]
    public void After_play_starts_the_window_reacts_to_nothing()
    {
        _start.Click();
        Assert.Equal(0, _start.OnClick.ListenerCount);
        Assert.Equal(0, _openSettings.OnClick.ListenerCount);

        // The wallet still changes, but the lobby has unsubscribed, so its text must stay at 800
        // rather than show 900.
        _wallet.AddCoins(100);
        // Start disabled itself, so it is switched on again; otherwise the clicks below would be
        // ignored for that reason alone.
        _start.Interactable = true;
        _lobby.Show();
        _start.Click();
        _openSettings.Click();

        Assert.Equal("800", _coins.Value);
        Assert.False(Tween.IsTweening(_tapToStart));
        Assert.Equal(["haptic"], Journal);
        Assert.Empty(PlayingClips());
    }

    [Fact]
    public void Unsubscribing_again_at_teardown_changes_nothing_more()
    {
        _start.Click();
        // Start has already unsubscribed the window, so destroying its canvas makes it go through
        // teardown in that state.
        Objects.Destroy(Canvas.GameObject);
        Host.Step();

        _wallet.AddCoins(5);
        Assert.Equal("800", _coins.Value);
    }

    [Fact]
    public void Settings_plays_its_sound_and_opens_the_settings_with_input_off()
    {
        PlayerInput.Enable();

        _openSettings.Click();

        Assert.Equal(["open settings"], PlayingClips());
        Assert.IsType<SettingsWindow>(Manager.ActiveWindow);
        Assert.Same(_lobby, Manager.PreviousWindow);
        Assert.False(PlayerInput.Player.Enabled);
    }

    [Fact]
    public void Each_showing_adds_a_pulse_and_start_kills_them_all()
    {
        // The constructor made the first showing and each return from the settings makes another,
        // so three pulses run on the same text when Start is clicked.
        _openSettings.Click();
        Manager.ShowPreviousWindow();
        _openSettings.Click();
        Manager.ShowPreviousWindow();
        Assert.True(Tween.IsTweening(_tapToStart));

        _start.Click();

        Assert.False(Tween.IsTweening(_tapToStart));
        // Kill returns how many tweens it stopped, so 0 confirms that none were left behind.
        Assert.Equal(0, Tween.Kill(_tapToStart));
    }

    [Fact]
    public void Three_showings_leave_three_pulses_running()
    {
        _openSettings.Click();
        Manager.ShowPreviousWindow();
        _openSettings.Click();
        Manager.ShowPreviousWindow();

        // One pulse from Setup and two from the returns; earlier pulses are not stopped when the
        // window is shown again.
        Assert.Equal(3, Tween.Kill(_tapToStart));
    }

    [Fact]
    public void A_window_without_its_scene_references_is_set_up_and_started_safely()
    {
        // No scene field is set on this window, so every call below has to cope with null buttons
        // and texts and still bring the game into GameLoop.
        var bare = NewElement(Canvas.Transform, "Bare", Vector2.Zero, Vector2.One).AddComponent<LobbyWindow>();
        bare.Setup(Manager);
        bare.CoinsChanger = _wallet;
        bare.Show();
        _wallet.AddCoins(1);
        bare.ClickButtonStart();
        bare.Unsubscribe();
        bare.Unsubscribe();

        Assert.Equal(GameState.GameLoop, State.CurrentState);
    }
}

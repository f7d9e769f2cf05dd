/*
 * Checks the exit dialog that Back opens during play: its pulsing continue button, the return to
 * the game, quitting and teardown. The constructor adds the windows, wires the buttons, builds the
 * manager and then starts play, so each test can begin with PressBack. Continue leads back to the
 * game window and turns player input on again; Quit asks the engine to stop.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Input;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class ExitWindowTests : WindowTestBase
{
    private readonly ExitWindow _exit;
    private readonly Button _quit;
    private readonly Button _continue;

    public ExitWindowTests()
    {
        AddWindow<LobbyWindow>("Lobby");
        AddWindow<GameLoopWindow>("Play");
        _exit = AddWindow<ExitWindow>("Exit");
        _quit = NewButton(_exit, "Quit");
        _continue = NewButton(_exit, "Continue");
        SceneFields.Set(_exit, "_buttonExitGame", _quit);
        SceneFields.Set(_exit, "_buttonContinueGame", _continue);
        // Comes after the windows are added and their button fields set, since the manager is
        // built from them.
        BuildManager();

        // The engine adds its tween system on first use, and adding a system from inside the input system's
        // frame step breaks the engine's walk over its systems; the running game has tweens long before Back.
        _ = Tween.DefaultEase;
        State.SetState(GameState.Setup);
        Manager.ButtonStart();
    }

    [Fact]
    public void Back_in_play_shows_the_dialog_with_continue_pulsing_and_continue_returns_keeping_its_scale()
    {
        PressBack();
        Assert.Same(_exit, Manager.ActiveWindow);
        Assert.False(PlayerInput.Player.Enabled);

        Host.StepSeconds(0.7f);
        Assert.Equal(1.1f, _continue.Transform.LocalScale.X, 2);
        // The pulse peaks at 1.1 after 0.7 s, so 0.35 s later it is partway back and the scale
        // lies between 1 and 1.1.
        Host.StepSeconds(0.35f);
        var scale = _continue.Transform.LocalScale;
        Assert.InRange(scale.X, 1.01f, 1.09f);

        _continue.Click();
        Host.StepSeconds(1f);

        // A full second later the scale is unchanged: continuing stops the pulse where it stands
        // and does not reset it.
        Assert.Equal(scale, _continue.Transform.LocalScale);
        Assert.IsType<GameLoopWindow>(Manager.ActiveWindow);
        Assert.Same(_exit, Manager.PreviousWindow);
        Assert.True(PlayerInput.Player.Enabled);
        Assert.False(Host.Engine.QuitRequested);
    }

    [Fact]
    public void Quit_switches_both_buttons_off_and_asks_the_platform_to_quit()
    {
        PressBack();
        Host.StepSeconds(0.2f);

        _quit.Click();

        Assert.True(Host.Engine.QuitRequested);
        Assert.False(_quit.Interactable);
        Assert.False(_continue.Interactable);
        Assert.False(Tween.IsTweening(_continue.Transform));
        // The button is switched off, so this click must not close the dialog.
        _continue.Click();
        Assert.Same(_exit, Manager.ActiveWindow);
    }

    [Fact]
    public void A_showing_after_continue_pulses_again_and_teardown_stops_it_and_drops_the_buttons()
    {
        PressBack();
        _continue.Click();
        PressBack();
        Assert.True(Tween.IsTweening(_continue.Transform));

        Manager.Destroy();

        Assert.False(Tween.IsTweening(_continue.Transform));
        // Teardown has dropped the buttons, so showing the window again finds nothing to pulse.
        _exit.Show();
        Assert.False(Tween.IsTweening(_continue.Transform));
        _quit.Click();
        Assert.False(Host.Engine.QuitRequested);
        // Rounding accepts a pulse stopped slightly above 1.
        Assert.Equal(Vector3.One, Vector3.Round(_continue.Transform.LocalScale));
    }

    private void PressBack()
    {
        Script.TapKey(Key.Escape);
        Host.Step();
    }
}

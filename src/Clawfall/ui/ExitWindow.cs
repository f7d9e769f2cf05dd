using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>The quit dialog behind the Back key: quit ends the application, continue returns to the window shown before.</summary>
public class ExitWindow : UIWindow
{
#pragma warning disable IDE0044, CS0649
    private Button? _buttonExitGame;
    private Button? _buttonContinueGame;
    private float _endSize = 1.1f;
    private float _animationTime = 0.7f;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private UIManager? _uiManager;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _buttonExitGame?.OnClick.AddListener(ExitApplication);
        _buttonContinueGame?.OnClick.AddListener(ContinueGame);
        OnShowing += OnShow;
    }

    /// <summary>Each showing adds a pulse to the continue button.</summary>
    public void OnShow()
    {
        if (_buttonContinueGame is not null)
        {
            DialogButton.Pulse(_buttonContinueGame, _endSize, _animationTime);
        }
    }

    /// <summary>Both buttons go dead before the quit is asked for, so nothing else can be pressed on the way out.</summary>
    public void ExitApplication()
    {
        if (_buttonContinueGame is not null)
        {
            DialogButton.StopPulse(_buttonContinueGame);
            _buttonContinueGame.Interactable = false;
        }

        if (_buttonExitGame is not null)
        {
            _buttonExitGame.Interactable = false;
        }

        Application.Quit();
    }

    /// <summary>The continue button keeps the scale it had when its pulse stopped.</summary>
    public void ContinueGame()
    {
        if (_buttonContinueGame is not null)
        {
            DialogButton.StopPulse(_buttonContinueGame);
        }

        _uiManager?.ShowPreviousWindow();
    }

    public override void Teardown()
    {
        OnShowing -= OnShow;
        if (_buttonContinueGame is not null)
        {
            DialogButton.StopPulse(_buttonContinueGame);
        }

        _buttonExitGame?.OnClick.RemoveListener(ExitApplication);
        _buttonContinueGame?.OnClick.RemoveListener(ContinueGame);
    }
}

using System.Globalization;

using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The level-complete screen: a caption naming the level just completed fades in, then the next-level button
/// fades in and pulses; the button can be pressed 3.3 s after the window is shown.
/// </summary>
public class GameCompleteWindow : UIWindow
{
    private const float CaptionDelay = 1.5f;
    private const float CaptionFade = 1.5f;
    private const float ButtonFade = 0.3f;
    private const float PulseSize = 1.1f;
    private const float PulseTime = 0.7f;

    // Scene values; the background and logo are held for the layout only.
#pragma warning disable IDE0044, CS0649, CS0169, IDE0051, IDE0052
    private Button? _buttonNextLevel;
    private Text? _levelTMP;
    private Image? _background;
    private GameObject? _logo;
#pragma warning restore IDE0044, CS0649, CS0169, IDE0051, IDE0052

    [NonSerialized]
    private UIManager? _uiManager;

    [NonSerialized]
    private SequenceHandle _sequence;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _buttonNextLevel?.OnClick.AddListener(ClickButtonNextLevel);
        OnShowing += AnimationWindow;
    }

    /// <summary>
    /// The level counter moved on before this window was shown, so the caption names the one before it. A
    /// sequence left from an earlier showing is stopped: its callback would otherwise free the button early.
    /// </summary>
    public void AnimationWindow()
    {
        if (_buttonNextLevel is not null)
        {
            if (DialogButton.ImageOf(_buttonNextLevel) is { } image)
            {
                Tween.Kill(image);
                image.SetAlpha(0f);
            }

            _buttonNextLevel.Interactable = false;
        }

        _sequence.Kill();
        _sequence = Tween.Sequence();
        if (_levelTMP.Exists())
        {
            _sequence.Append(_levelTMP.DoFade(1f, CaptionFade).SetDelay(CaptionDelay).SetEase(Ease.InQuad));
        }
        else
        {
            _sequence.AppendInterval(CaptionDelay + CaptionFade);
        }

        _sequence.AppendCallback(ButtonContinueEnable);
        if (_levelTMP.Exists())
        {
            var level = (LevelManager.Instance?.CurrentLevel ?? 2) - 1;
            _levelTMP.Value = string.Format(CultureInfo.InvariantCulture, "Lvl {0} COMPLETE", level);
        }
    }

    public void ButtonContinueEnable()
    {
        if (!_buttonNextLevel.Exists())
        {
            return;
        }

        if (DialogButton.ImageOf(_buttonNextLevel) is { } image)
        {
            image.DoFade(1f, ButtonFade).OnComplete(EnableAndPulse);
        }
        else
        {
            EnableAndPulse();
        }
    }

    public void ClickButtonNextLevel()
    {
        if (_buttonNextLevel is not null)
        {
            DialogButton.StopPulse(_buttonNextLevel);
            _buttonNextLevel.Interactable = false;
        }

        _uiManager?.NextLevel();
    }

    public override void Teardown()
    {
        _sequence.Kill();
        if (_buttonNextLevel is not null)
        {
            if (DialogButton.ImageOf(_buttonNextLevel) is { } image)
            {
                Tween.Kill(image);
            }

            DialogButton.StopPulse(_buttonNextLevel);
            _buttonNextLevel.OnClick.RemoveAllListeners();
        }

        OnShowing -= AnimationWindow;
    }

    private void EnableAndPulse()
    {
        if (!_buttonNextLevel.Exists())
        {
            return;
        }

        _buttonNextLevel.Interactable = true;
        DialogButton.Pulse(_buttonNextLevel, PulseSize, PulseTime);
    }
}

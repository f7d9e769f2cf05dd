using System.Globalization;

using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The level-failed screen: the failed level and the coins earned in it, and a restart button that fades in
/// (unclickable meanwhile) and then pulses until it is pressed.
/// </summary>
public class FailWindow : UIWindow
{
    private const float FadeTime = 0.3f;

    // Scene values; the progress bar is held for the layout only.
#pragma warning disable IDE0044, CS0649, CS0169, IDE0051, IDE0052
    private Button? _buttonRestartLevel;
    private Text? _levelTMP;
    private Text? _coinsReward;
    private ILevelCoinsReward? _coinsAsset;
    private ProgressBar? _levelProgressBar;
    private float _endSize = 1.1f;
    private float _animationTime = 0.7f;
#pragma warning restore IDE0044, CS0649, CS0169, IDE0051, IDE0052

    [NonSerialized]
    private UIManager? _uiManager;

    /// <summary>Where the coins earned in the level are read; the coin-crediting asset, set with the scene.</summary>
    public ILevelCoinsReward? CoinsAsset
    {
        get => _coinsAsset;
        set => _coinsAsset = value;
    }

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _buttonRestartLevel?.OnClick.AddListener(ClickButtonRestartLevel);
        OnShowing += AnimationWindow;
    }

    public void AnimationWindow()
    {
        ButtonRestartEnable();
        if (_levelTMP.Exists())
        {
            var level = LevelManager.Instance?.CurrentLevel ?? 1;
            _levelTMP.Value = string.Format(CultureInfo.InvariantCulture, "Lvl {0}", level);
        }

        if (_coinsReward.Exists())
        {
            var reward = _coinsAsset?.LevelCoinsReward ?? 0;
            _coinsReward.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", reward);
        }
    }

    public void ClickButtonRestartLevel()
    {
        if (_buttonRestartLevel is not null)
        {
            DialogButton.StopPulse(_buttonRestartLevel);
            _buttonRestartLevel.Interactable = false;
        }

        _uiManager?.RestartLevel();
    }

    public override void Teardown()
    {
        if (_buttonRestartLevel is not null)
        {
            if (DialogButton.ImageOf(_buttonRestartLevel) is { } image)
            {
                Tween.Kill(image);
            }

            DialogButton.StopPulse(_buttonRestartLevel);
            _buttonRestartLevel.OnClick.RemoveAllListeners();
        }

        OnShowing -= AnimationWindow;
    }

    /// <summary>
    /// Fades the button in from transparent and only then lets it be pressed. A fade left from an earlier
    /// showing is stopped first: its end would otherwise make the button pressable before this fade is done.
    /// </summary>
    private void ButtonRestartEnable()
    {
        if (_buttonRestartLevel is null)
        {
            return;
        }

        var button = _buttonRestartLevel;
        button.Interactable = false;
        if (DialogButton.ImageOf(button) is not { } image)
        {
            EnableAndPulse();
            return;
        }

        Tween.Kill(image);
        image.SetAlpha(0f);
        image.DoFade(1f, FadeTime).OnComplete(EnableAndPulse);
    }

    private void EnableAndPulse()
    {
        if (!_buttonRestartLevel.Exists())
        {
            return;
        }

        _buttonRestartLevel.Interactable = true;
        DialogButton.Pulse(_buttonRestartLevel, _endSize, _animationTime);
    }
}

using System.Numerics;

using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The start window shown while the level waits for the player: the coin total, a pulsing tap-to-start text,
/// a start button and a settings button. Once play has started it reacts to nothing.
/// </summary>
public class LobbyWindow : UIWindow
{
    // Scene values; the level caption, resting position and event trigger are held for the layout only.
#pragma warning disable IDE0044, CS0649, CS0169, IDE0051, IDE0052
    private Button? _buttonStartGame;
    private Button? _buttonOpenSettings;
    private Text? _levelTMP;
    private Text? _coins;
    private AudioClip? _audioClip;
    private Text? _tapToStartTMP;
    private float _endSize = 1.1f;
    private float _animationTime = 0.7f;
    private Vector2 _defaultPosition;
    private EventTrigger? _eventTrigger;
#pragma warning restore IDE0044, CS0649, CS0169, IDE0051, IDE0052

    [NonSerialized]
    private UIManager? _uiManager;

    [NonSerialized]
    private ICoinsChanger? _coinsChanger;

    /// <summary>The wallet whose total the window shows; only the first one given is kept.</summary>
    public ICoinsChanger CoinsChanger
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_coinsChanger is not null)
            {
                return;
            }

            _coinsChanger = value;
            _coinsChanger.OnCoinsChanged += UpdateCoinsText;
        }
    }

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _buttonStartGame?.OnClick.AddListener(ClickButtonStart);
        _buttonOpenSettings?.OnClick.AddListener(ClickButtonSettings);
        OnShowing += OnShow;
    }

    /// <summary>Pulses the tap-to-start text's alpha toward the end value and back, until its tweens are killed.</summary>
    public void OnShow()
    {
        if (_tapToStartTMP.Exists())
        {
            _tapToStartTMP.DoFade(_endSize, _animationTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void UpdateCoinsText(int value)
    {
        if (_coins.Exists())
        {
            _coins.Value = value.FormatNumber();
        }
    }

    /// <summary>Starts play. The button is switched off first, so the state change cannot be asked for twice.</summary>
    public void ClickButtonStart()
    {
        KillPulse();
        if (_buttonStartGame is not null)
        {
            _buttonStartGame.Interactable = false;
        }

        _uiManager?.ButtonStart();
    }

    public void ClickButtonSettings()
    {
        SoundManager.Instance?.PlaySound(_audioClip, false, 1f);
        _uiManager?.OpenSettings();
    }

    /// <summary>Removes every handler of the window; called when play starts and again at teardown, harmlessly.</summary>
    public virtual void Unsubscribe()
    {
        if (_coinsChanger is not null)
        {
            _coinsChanger.OnCoinsChanged -= UpdateCoinsText;
        }

        KillPulse();
        OnShowing -= OnShow;
        _buttonOpenSettings?.OnClick.RemoveAllListeners();
        _buttonStartGame?.OnClick.RemoveAllListeners();
    }

    public override void Teardown() => Unsubscribe();

    private void KillPulse()
    {
        if (_tapToStartTMP is not null)
        {
            Tween.Kill(_tapToStartTMP);
        }
    }
}

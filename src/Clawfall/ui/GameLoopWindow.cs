using System.Numerics;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The play screen: the coin total, the four action buttons with their prices and tutorial arrows, the merge
/// caption and the collection card. It holds no rules: a press raises one of four click events for the
/// economy, and the economy's availability and price events and the wallet's total drive what it shows.
/// </summary>
public class GameLoopWindow : UIWindow, IPlayScreen, IConveyorScreen
{
    public const string BuyTutorialKey = "ButtonBuyTutorial";
    public const string MergeTutorialKey = "ButtonMergeTutorial";
    public const string UpIncomeTutorialKey = "ButtonUpIncomeTutorial";
    public const string AddToysTutorialKey = "ButtonAddToysTutorial";

    private static readonly string[] _mergeCaptions = ["Rare", "Epic", "Fantastic", "Legendary"];
    private static readonly Vector3 _punch = new(0.2f, 0.2f, 0.2f);
    private const float _punchDuration = 0.5f;
    private const float _captionFade = 0.3f;
    private const float _captionGroupAlpha = 0.4f;

    // Scene values.
#pragma warning disable IDE0044, CS0649
    private Text? _coins;
    private Text? _priceMerge;
    private Text? _priceBuy;
    private Text? _priceIncome;
    private Text? _priceAddToys;
    private Button? _buttonOpenSettings;
    private AudioClip? _audioClip;
    private AudioClip? _click;
    private Button? _buttonBuy;
    private Button? _buttonMerge;
    private Button? _buttonUpIncome;
    private Button? _buttonAddToys;
    private CardController? _cardController;
    private GameObject? _arrowTutorialIncome;
    private GameObject? _arrowTutorialBuy;
    private GameObject? _arrowTutorialMerge;
    private GameObject? _arrowTutorialAddToy;
    private CanvasGroup? _canvasGroup;
    private Text? _mergeMessageText;
    private float _interval = 1.5f;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private UIManager? _uiManager;

    [NonSerialized]
    private ICoinsEvent? _coinsEvent;

    [NonSerialized]
    private SequenceHandle _sequence;

    [NonSerialized]
    private PlayerManager? _playerManager;

    public event Action<int, bool>? OnClickButtonBuy;

    public event Action? OnClickMerge;

    public event Action? OnClickUpIncome;

    public event Action? OnClickAddToys;

    /// <summary>The wallet whose total the screen shows; only the first one given is kept.</summary>
    public ICoinsChanger CoinsChanger
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_coinsEvent is not null)
            {
                return;
            }

            _coinsEvent = value;
            _coinsEvent.OnCoinsChanged += UpdateCoinsText;
        }
    }

    /// <summary>The economy whose availability and prices the screen shows; only the first one given is kept.</summary>
    public PlayerManager? PlayerManager
    {
        get => _playerManager;
        set
        {
            if (_playerManager is not null || value is null)
            {
                return;
            }

            _playerManager = value;
            value.OnMergeAvailable += SetStateButtonMerge;
            value.OnBuyAvailable += SetStateButtonBuy;
            value.OnUpAvailable += SetStateButtonUpIncome;
            value.OnAddToysAvailable += SetStateButtonAddToys;
            value.OnChangePriceIncome += UpdatePriceTextIncomeIncome;
            value.OnChangePriceMerge += UpdatePriceTextMerge;
            value.OnChangePriceBuy += UpdatePriceTextBuy;
            value.OnChangePriceAddToys += UpdatePriceTextAddToys;
        }
    }

    /// <summary>Hands the conveyor to the collection card; every assignment sets the card up again, none is kept here.</summary>
    public ConveyorController Conveyor
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _cardController?.Setup(value);
        }
    }

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        _buttonOpenSettings?.OnClick.AddListener(ClickButtonSettings);
        _buttonBuy?.OnClick.AddListener(ClickButtonBuyBoer);
        _buttonMerge?.OnClick.AddListener(ClickButtonMergeBoer);
        _buttonUpIncome?.OnClick.AddListener(ClickButtonUpIncome);
        _buttonAddToys?.OnClick.AddListener(ClickButtonAddToys);
    }

    /// <summary>The caption for a merge of claws of level <paramref name="num"/>; past the table it stays "Legendary".</summary>
    public static string MergeCaption(int num) => num >= 0 && num < _mergeCaptions.Length ? _mergeCaptions[num] : _mergeCaptions[^1];

    public void ClickButtonSettings()
    {
        SoundManager.Instance?.PlaySound(_audioClip, false, 1f);
        _uiManager?.OpenSettings();
    }

    public void ClickButtonBuyBoer()
    {
        Press(_buttonBuy);
        OnClickButtonBuy?.Invoke(0, true);
        DisableArrowBuyButton();
    }

    public void ClickButtonMergeBoer()
    {
        Press(_buttonMerge);
        OnClickMerge?.Invoke();
        DisableArrowMergeButton();
    }

    public void ClickButtonUpIncome()
    {
        Press(_buttonUpIncome);
        OnClickUpIncome?.Invoke();
        DisableArrowIncomeButton();
    }

    public void ClickButtonAddToys()
    {
        Press(_buttonAddToys);
        OnClickAddToys?.Invoke();
        DisableArrowAddToysButton();
    }

    public void DisableArrowBuyButton() => DisableArrow(BuyTutorialKey, _arrowTutorialBuy);

    public void DisableArrowMergeButton() => DisableArrow(MergeTutorialKey, _arrowTutorialMerge);

    public void DisableArrowIncomeButton() => DisableArrow(UpIncomeTutorialKey, _arrowTutorialIncome);

    public void DisableArrowAddToysButton() => DisableArrow(AddToysTutorialKey, _arrowTutorialAddToy);

    public void SetStateButtonBuy(bool buyAvailable) => SetState(_buttonBuy, BuyTutorialKey, _arrowTutorialBuy, buyAvailable);

    public void SetStateButtonMerge(bool mergeAvailable) => SetState(_buttonMerge, MergeTutorialKey, _arrowTutorialMerge, mergeAvailable);

    public void SetStateButtonUpIncome(bool upAvailable) => SetState(_buttonUpIncome, UpIncomeTutorialKey, _arrowTutorialIncome, upAvailable);

    /// <summary>The add-toys arrow follows availability only while the button's own object is switched on.</summary>
    public void SetStateButtonAddToys(bool addToysAvailable)
    {
        if (_buttonAddToys is not null)
        {
            _buttonAddToys.Interactable = addToysAvailable;
        }

        if (_buttonAddToys is not null && _buttonAddToys.GameObject.ActiveSelf && !SaveStore.Current.Exists(AddToysTutorialKey))
        {
            _arrowTutorialAddToy?.SetActive(addToysAvailable);
        }
    }

    /// <summary>A negative price is the economy's sign that no more claws fit.</summary>
    public void UpdatePriceTextBuy(int value) => SetPrice(_priceBuy, value < 0 ? "MAX" : value.FormatNumber());

    public void UpdatePriceTextMerge(int value) => SetPrice(_priceMerge, value.FormatNumber());

    public void UpdatePriceTextIncomeIncome(int value) => SetPrice(_priceIncome, value.FormatNumber());

    public void UpdatePriceTextAddToys(int value) => SetPrice(_priceAddToys, value.FormatNumber());

    public void UpdateCoinsText(int value)
    {
        if (_coins.Exists())
        {
            _coins.Value = value.FormatNumber();
        }
    }

    /// <summary>
    /// Shows the rarity of a merge: the caption pops in with the group's dim, holds, and goes. A new merge stops
    /// the caption on screen and starts again from nothing; the group fades on from where it stands.
    /// </summary>
    public void MergeMessage(int num)
    {
        _sequence.Kill();
        if (_mergeMessageText is null)
        {
            return;
        }

        var text = _mergeMessageText;
        text.Alpha = 0f;
        text.Transform.LocalScale = Vector3.Zero;
        text.Value = MergeCaption(num);

        var sequence = Tween.Sequence()
            .Append(text.DoFade(1f, _captionFade));
        if (_canvasGroup is not null)
        {
            sequence.Join(_canvasGroup.DoFade(_captionGroupAlpha, _captionFade).SetEase(Ease.InCirc));
        }

        sequence.Join(text.Transform.DoScale(Vector3.One, _captionFade).SetEase(Ease.OutBack))
            .AppendInterval(_interval)
            .Append(text.DoFade(0f, _captionFade));
        if (_canvasGroup is not null)
        {
            sequence.Join(_canvasGroup.DoFade(0f, _captionFade).SetEase(Ease.OutBack));
        }

        sequence.Join(text.Transform.DoScale(Vector3.Zero, _captionFade).SetEase(Ease.OutBack));
        _sequence = sequence;
    }

    /// <summary>
    /// Drops every handler the screen added, the add-toys pair included, so nothing raised late reaches a
    /// screen that is gone, and stops every tween it started.
    /// </summary>
    public override void Teardown()
    {
        if (_coinsEvent is not null)
        {
            _coinsEvent.OnCoinsChanged -= UpdateCoinsText;
        }

        if (_playerManager is not null)
        {
            _playerManager.OnMergeAvailable -= SetStateButtonMerge;
            _playerManager.OnBuyAvailable -= SetStateButtonBuy;
            _playerManager.OnUpAvailable -= SetStateButtonUpIncome;
            _playerManager.OnAddToysAvailable -= SetStateButtonAddToys;
            _playerManager.OnChangePriceIncome -= UpdatePriceTextIncomeIncome;
            _playerManager.OnChangePriceMerge -= UpdatePriceTextMerge;
            _playerManager.OnChangePriceBuy -= UpdatePriceTextBuy;
            _playerManager.OnChangePriceAddToys -= UpdatePriceTextAddToys;
        }

        _sequence.Kill();
        foreach (var button in new[] { _buttonUpIncome, _buttonMerge, _buttonBuy, _buttonAddToys })
        {
            if (button is not null)
            {
                Tween.Kill(button.Transform);
            }
        }

        _buttonMerge?.OnClick.RemoveAllListeners();
        _buttonBuy?.OnClick.RemoveAllListeners();
        _buttonOpenSettings?.OnClick.RemoveAllListeners();
        _buttonUpIncome?.OnClick.RemoveAllListeners();
        _buttonAddToys?.OnClick.RemoveAllListeners();
    }

    private static void SetPrice(Text? text, string amount)
    {
        if (text.Exists())
        {
            text.Value = "$" + amount;
        }
    }

    private static void SetState(Button? button, string key, GameObject? arrow, bool available)
    {
        if (button is not null)
        {
            button.Interactable = available;
        }

        if (!SaveStore.Current.Exists(key))
        {
            arrow?.SetActive(available);
        }
    }

    private static void DisableArrow(string key, GameObject? arrow)
    {
        SaveStore.Current.Save(key, 0);
        if (arrow is not null && arrow.ActiveSelf)
        {
            arrow.SetActive(false);
        }
    }

    /// <summary>The press feedback: the click sound, a punch that restarts from rest on every press, a light tap.</summary>
    private void Press(Button? button)
    {
        SoundManager.Instance?.PlaySound(_click, false, 1f);
        if (button is not null)
        {
            Tween.Kill(button.Transform);
            button.Transform.LocalScale = Vector3.One;
            button.Transform.DoPunchScale(_punch, _punchDuration, 1, 1f);
        }

        HapticManager.Instance?.PlayLightHaptic();
    }
}

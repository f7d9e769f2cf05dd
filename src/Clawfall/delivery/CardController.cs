using System.Collections;
using System.Numerics;

using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;

namespace Clawfall.Delivery;

/// <summary>
/// Opens the collection card of a gold toy the first time a toy of that name is delivered while no card is on
/// display: the card grows while it turns, switches to the toy's face when edge-on, stays a while and shrinks
/// away. Names of opened cards are saved, so each card opens once across restarts; a gold toy delivered
/// while a card is shown is neither shown nor recorded.
/// </summary>
public sealed class CardController : Behaviour
{
    public const string SaveKey = "ListName";

    private static readonly Vector3 _edgeOn = new(0f, 270f, 0f);
    private static readonly Vector3 _fullTurn = new(0f, 360f, 0f);

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private Card? _card;
    private GameObject? _background;
    private float _duration;
    private float _durationOut;
    private float _durationActivity;
    private Text? _mergeMessageText;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private RectTransform? _cardRectTransform;

    [NonSerialized]
    private ConveyorController? _conveyorController;

    [NonSerialized]
    private List<string> _openedToysName = [];

    [NonSerialized]
    private Action<Toy>? _openNewCard;

    [NonSerialized]
    private Action? _turnLastQuarter;

    [NonSerialized]
    private Action? _close;

    public IReadOnlyList<string> OpenedToysName => _openedToysName;

    /// <summary>True while a card is on display: its backdrop is up.</summary>
    public bool IsShowing => _background.Exists() && _background.ActiveSelf;

    public static string RankCaption(int level) => level switch
    {
        0 => "Rare",
        1 => "Epic",
        2 => "Fantastic",
        _ => "Legendary",
    };

    public void Setup(ConveyorController conveyorController)
    {
        ArgumentNullException.ThrowIfNull(conveyorController);
        if (SaveStore.Current.Exists(SaveKey))
        {
            // A record that does not read as a list of names counts as no card opened yet.
            _openedToysName = SaveStore.Current.Load<List<string>?>(SaveKey, null) ?? [];
        }

        _cardRectTransform = _card.Exists() ? RectTransform.Of(_card.GameObject) : null;
        if (_conveyorController is not null)
        {
            _conveyorController.OnClimeGoldToy -= _openNewCard;
        }

        _conveyorController = conveyorController;
        _conveyorController.OnClimeGoldToy += _openNewCard ??= OpenNewCard;
    }

    public void OpenNewCard(Toy toy)
    {
        ArgumentNullException.ThrowIfNull(toy);
        if (IsShowing || !_card.Exists() || !_background.Exists())
        {
            return;
        }

        if (_openedToysName.Contains(toy.ToyName, StringComparer.Ordinal))
        {
            return;
        }

        SetRankText(toy.Level);
        _openedToysName.Add(toy.ToyName);
        SaveStore.Current.Save(SaveKey, _openedToysName);
        _card.Transform.LocalScale = Vector3.Zero;
        _card.GameObject.SetActive(true);
        _card.Setup(toy.Icon, toy.LockIcon);
        _background.SetActive(true);
        NewCard();
        StartCoroutine(DisableWindow());
    }

    public void SetRankText(int value)
    {
        if (_mergeMessageText.Exists())
        {
            _mergeMessageText.Value = RankCaption(value);
        }
    }

    /// <summary>Grows the card while it turns three quarters, switches the face edge-on, then the last quarter.</summary>
    public void NewCard()
    {
        var card = CardTransform();
        if (card is null)
        {
            return;
        }

        card.DoScale(Vector3.One, _duration);
        card.DoRotate(_edgeOn, _duration, RotateMode.FastBeyond360).OnComplete(_turnLastQuarter ??= TurnLastQuarter);
    }

    public IEnumerator DisableWindow()
    {
        yield return new WaitForSeconds(_durationActivity);
        var card = CardTransform();
        if (card is null)
        {
            yield break;
        }

        card.DoScale(Vector3.Zero, _durationOut).OnComplete(_close ??= Close);
    }

    public void Open()
    {
    }

    protected override void OnDisable()
    {
        // The closing routine ends with this object; a show left running would keep the backdrop up and
        // block every later card, so it is put away at once.
        if (IsShowing)
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        if (_conveyorController is not null && _openNewCard is not null)
        {
            _conveyorController.OnClimeGoldToy -= _openNewCard;
        }
    }

    private void TurnLastQuarter()
    {
        var card = CardTransform();
        if (card is null || !_card.Exists())
        {
            return;
        }

        _card.SetCurrentImage();
        card.DoRotate(_fullTurn, _duration, RotateMode.FastBeyond360);
    }

    private void Close()
    {
        if (_card.Exists())
        {
            _card.GameObject.SetActive(false);
        }

        if (_background.Exists())
        {
            _background.SetActive(false);
        }

        if (CardTransform() is { } card)
        {
            card.Rotation = Quaternion.Identity;
            Tween.Kill(card);
        }
    }

    private Transform? CardTransform() =>
        _cardRectTransform is not null && _cardRectTransform.Exists() ? _cardRectTransform.Transform
        : _card.Exists() ? _card.Transform : null;
}

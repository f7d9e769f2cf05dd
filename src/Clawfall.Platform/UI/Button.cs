using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// A clickable element: a click (press and release on it) raises <see cref="OnClick"/> while the button is
/// interactable and every canvas group above it allows interaction. Its target graphic (by default the first
/// graphic on its object) is tinted with the normal, pressed or disabled colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    // Each copy of a button gets listeners of its own; code adds them after instantiating.
    [NonSerialized]
    private readonly UiEvent _onClick = new();

    [NonSerialized]
    private bool _pressed;

    public UiEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>Held down by a press that started on it.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Enabled, on an active object, interactable, and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && _interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Clicks the button from code, under the same conditions as a pointer click.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            _onClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    internal Color CurrentTint(bool groupsAllowInteraction)
    {
        if (!_interactable || !groupsAllowInteraction)
        {
            return _disabledColor;
        }

        return _pressed ? _pressedColor : _normalColor;
    }

    protected override void Awake()
    {
        if (_targetGraphic is null)
        {
            TargetGraphic = GetComponent<Graphic>();
        }
        else
        {
            _targetGraphic.TintSource = this;
        }
    }

    protected override void OnDisable() => _pressed = false;
}

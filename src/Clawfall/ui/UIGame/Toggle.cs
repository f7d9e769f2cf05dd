using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.UI.UIGame;

/// <summary>
/// An on/off switch: a click flips it, and every applied state is announced, then shown by recolouring the
/// handle and the track and placing the handle at x = +25 (on) or −25 (off). The handle jumps; it does not
/// slide. A switch that was never set up ignores clicks.
/// </summary>
public sealed partial class Toggle : Behaviour
{
    private const float HandleOffset = 25f;

#pragma warning disable IDE0044, CS0649
    private Colors _enabledColors;
    private Colors _disabledColors;
    private Button? _button;
    private Image? _handleImage;
    private Image? _backgroundImage;

    // Only x is written by code; y is the layout's and stays.
    private Vector2 _handlePosition;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private RectTransform? _rect;

    [NonSerialized]
    private bool _currentState;

    public event Action<bool>? StateChanged;

    public bool CurrentState => _currentState;

    public void Setup(bool initialState)
    {
        _currentState = initialState;
        if (_button is not null)
        {
            // A second set-up must not leave two listeners, or one click would flip the switch twice.
            _button.OnClick.RemoveListener(OnButtonClick);
            _button.OnClick.AddListener(OnButtonClick);
        }

        _rect = _handleImage?.RectTransform;
        ToggleState();
    }

    /// <summary>Announces the current state, then shows it.</summary>
    public void ToggleState()
    {
        StateChanged?.Invoke(_currentState);
        var colors = _currentState ? _enabledColors : _disabledColors;
        var x = _currentState ? HandleOffset : -HandleOffset;
        if (_handleImage.Exists())
        {
            _handleImage.Color = colors.Handle;
        }

        if (_backgroundImage.Exists())
        {
            _backgroundImage.Color = colors.Background;
        }

        _handlePosition.X = x;
        if (_rect.Exists())
        {
            _rect.AnchoredPosition = new Vector2(x, _handlePosition.Y);
        }
    }

    public void OnButtonClick()
    {
        if (!_rect.Exists())
        {
            return;
        }

        _currentState = !_currentState;
        ToggleState();
    }
}

/*
 * Turns a held touch into a smoothed direction vector that other code can read. Setup must run
 * first, since Update does nothing without a PlayerInput; after that Update polls the touch action
 * each frame and calls StartInput on a press, PerformedInput while IsTouch holds, and Reset plus
 * the release event on a release. StartInput, PerformedInput and EndInput are public, so other
 * code can drive the same state directly.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Startup;

/// <summary>
/// A floating on-screen joystick: a touch that does not start on a UI element puts the circle and its stick
/// under the finger; while the touch is held the stick follows the finger within a radius, and a smoothed
/// direction is reported; the release resets it. The stick is the first child of the circle's object.
/// </summary>
public sealed class JoystickVirtual : Behaviour
{
    private int _limitOffsetStickImage;
    private float _speedStickImage;
    private float _sensitivity;

    [NonSerialized]
    private PlayerInput? _playerInput;

    [NonSerialized]
    private Image? _circleImage;

    [NonSerialized]
    private Image? _stickImage;

    [NonSerialized]
    private RectTransform? _rectCircle;

    [NonSerialized]
    private RectTransform? _rectStick;

    /// <summary>
    /// In the same units as the stick's target offset, not a unit vector: its length can reach the
    /// limit times the sensitivity.
    /// </summary>
    [NonSerialized]
    private Vector3 _direction;

    public event Action? OnTouchDownEvent;

    public event Action? OnTouchReleasedEvent;

    public bool IsTouch { get; set; }

    public Vector3 Direction => new(_direction.X, _direction.Y, 0f);

    public void Setup(PlayerInput playerInput)
    {
        _rectCircle = GetComponent<RectTransform>();
        _circleImage = GetComponent<Image>();
        if (Transform.ChildCount > 0)
        {
            var stick = Transform.GetChild(0).GameObject;
            _rectStick = stick.GetComponent<RectTransform>();
            _stickImage = stick.GetComponent<Image>();
        }

        _playerInput = playerInput;
        Reset();
    }

    /// <summary>
    /// Silent: it raises no event, so a listener hears nothing when OnDisable drops a held touch.
    /// EndInput and Update raise OnTouchReleasedEvent themselves after calling it.
    /// </summary>
    public void Reset()
    {
        IsTouch = false;
        _direction = Vector3.Zero;
        if (_circleImage is not null && _stickImage is not null)
        {
            _circleImage.Enabled = false;
            _stickImage.Enabled = false;
        }
    }

    public void StartInput()
    {
        IsTouch = true;
        var touch = TouchPosition();
        var p = new Vector3(touch.X, touch.Y, 0f);
        if (_rectCircle is not null)
        {
            _rectCircle.Position = p;
        }

        if (_rectStick is not null)
        {
            _rectStick.Position = p;
        }

        OnTouchDownEvent?.Invoke();
    }

    public void PerformedInput()
    {
        if (_rectCircle is null || _rectStick is null)
        {
            return;
        }

        var p = TouchPosition();
        var c = _rectCircle.Position;
        var d = new Vector3(p.X - c.X, p.Y - c.Y, 0f - c.Z);
        var limit = (float)_limitOffsetStickImage;
        // Comparing squares saves a root, and a vector that passes is longer than zero, so
        // Normalize does not divide by zero. With a limit of 100, an offset of (300, 400) has
        // length 500 and becomes (60, 80).
        if (d.LengthSquared() > limit * limit)
        {
            d = Vector3.Normalize(d) * limit;
        }

        var target = new Vector2(d.X * _sensitivity, d.Y * _sensitivity);
        // The share of the remaining way covered this frame: 0.02 s at speed 10 gives 0.2. The
        // clamp stops a long frame from overshooting the target.
        var t = Math.Clamp(Time.DeltaTime * _speedStickImage, 0f, 1f);
        var current = _rectStick.AnchoredPosition;
        _rectStick.AnchoredPosition = current + ((target - current) * t);
        t = Math.Clamp(Time.DeltaTime * _speedStickImage, 0f, 1f);
        _direction = new Vector3(_direction.X + ((target.X - _direction.X) * t), _direction.Y + ((target.Y - _direction.Y) * t), 0f);
    }

    public void EndInput()
    {
        Reset();
        OnTouchReleasedEvent?.Invoke();
    }

    protected override void Update()
    {
        if (_playerInput is null)
        {
            return;
        }

        var touch = _playerInput.Player.Touch;
        if (touch.WasPressedThisFrame())
        {
            // A missing event system counts as not over the UI. Returning before StartInput leaves
            // IsTouch unset, so the stick does not follow this touch.
            if (EventSystem.Current?.IsPointerOverUI(-1) == true)
            {
                return;
            }

            StartInput();
        }

        if (touch.WasReleasedThisFrame())
        {
            Reset();
            OnTouchReleasedEvent?.Invoke();
        }

        if (IsTouch)
        {
            PerformedInput();
        }
    }

    protected override void OnDisable() => Reset();

    private Vector2 TouchPosition() => _playerInput?.Player.TouchPosition.ReadValue<Vector2>() ?? Vector2.Zero;
}

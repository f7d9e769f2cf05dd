using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Machine;

/// <summary>
/// Watches touches on the machine's three physical buttons and binds them to the play screen's Buy, Merge and
/// Income clicks. A touch going down over a button's model presses it; one ray per physics step, and only in a
/// frame where the finger went down.
/// </summary>
public sealed class ButtonController : Behaviour
{
    /// <summary>The layer of the buttons' colliders.</summary>
    public const int ButtonLayer = 8;

    private const float _rayLength = 100f;

    // Scene values.
#pragma warning disable IDE0044, CS0649
    private ButtonMachine? _addButtonMachine;
    private ButtonMachine? _mergeButtonMachine;
    private ButtonMachine? _incomeButtonMachine;
    private float _offSetPressUp;
    private float _offSetPressDown;
    private float _duration;
    private Material? _disabledMaterial;
    private LayerMask _layerMask = LayerMask.Everything;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private PlayerInput? _playerInput;

    [NonSerialized]
    private Camera? _camera;

    [NonSerialized]
    private RaycastHit _hit;

    [NonSerialized]
    private GameLoopWindow? _gameLoopWindow;

    public ButtonMachine? AddButtonMachine => _addButtonMachine;

    public ButtonMachine? MergeButtonMachine => _mergeButtonMachine;

    public ButtonMachine? IncomeButtonMachine => _incomeButtonMachine;

    public void Setup(PlayerInput playerInput, GameLoopWindow gameLoopWindow)
    {
        ArgumentNullException.ThrowIfNull(playerInput);
        ArgumentNullException.ThrowIfNull(gameLoopWindow);

        // A second set-up rebinds instead of stacking, or one touch would buy twice.
        Unbind();
        _playerInput = playerInput;
        _gameLoopWindow = gameLoopWindow;
        _camera = Camera.Main;
        if (_addButtonMachine is not null)
        {
            _addButtonMachine.Click += gameLoopWindow.ClickButtonBuyBoer;
        }

        if (_mergeButtonMachine is not null)
        {
            _mergeButtonMachine.Click += gameLoopWindow.ClickButtonMergeBoer;
        }

        if (_incomeButtonMachine is not null)
        {
            _incomeButtonMachine.Click += gameLoopWindow.ClickButtonUpIncome;
        }

        _addButtonMachine?.Setup(_offSetPressUp, _offSetPressDown, _duration, _disabledMaterial);
        _mergeButtonMachine?.Setup(_offSetPressUp, _offSetPressDown, _duration, _disabledMaterial);
        _incomeButtonMachine?.Setup(_offSetPressUp, _offSetPressDown, _duration, _disabledMaterial);
    }

    protected override void FixedUpdate()
    {
        // Touch is performed on the way down and again on the lift; only the way down presses, so a long
        // tap is one purchase.
        if (_playerInput is null || _camera is null || !_camera.Exists() || !_playerInput.Player.Touch.WasPressedThisFrame())
        {
            return;
        }

        var ray = _camera.ScreenPointToRay(_playerInput.Player.TouchPosition.ReadValue<System.Numerics.Vector2>());
        if (!PhysicsWorld.Current.Raycast(ray, out _hit, _rayLength, _layerMask.Value))
        {
            return;
        }

        var hitObject = _hit.Rigidbody is { } body ? body.GameObject : _hit.Collider.GameObject;
        if (hitObject.Layer == ButtonLayer)
        {
            hitObject.GetComponent<ButtonMachine>()?.ClickButton();
        }
    }

    protected override void OnDisable() => Unbind();

    private void Unbind()
    {
        if (_gameLoopWindow is null)
        {
            return;
        }

        if (_addButtonMachine is not null)
        {
            _addButtonMachine.Click -= _gameLoopWindow.ClickButtonBuyBoer;
        }

        if (_mergeButtonMachine is not null)
        {
            _mergeButtonMachine.Click -= _gameLoopWindow.ClickButtonMergeBoer;
        }

        if (_incomeButtonMachine is not null)
        {
            _incomeButtonMachine.Click -= _gameLoopWindow.ClickButtonUpIncome;
        }
    }
}

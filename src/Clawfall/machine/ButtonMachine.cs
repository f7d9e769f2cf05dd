using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Tweening;

namespace Clawfall.Machine;

/// <summary>
/// One physical button on the machine. A press sinks the model, lifts it a little past and settles it back at
/// rest, raising <see cref="Click"/> at its start; a disabled button wears the disabled material and sinks to
/// its parent's origin. A button starts disabled and ignores touches until it is enabled and back at rest.
/// </summary>
public sealed class ButtonMachine : Behaviour
{
    // Scene values; the controller's set-up overwrites the offsets, duration and disabled material.
#pragma warning disable IDE0044, CS0649
    private Transform? _button;
    private List<Renderer> _renderers = [];
    private float _offSetPressUp;
    private float _offSetPressDown;
    private float _duration;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private Vector3 _defaultPos;

#pragma warning disable IDE0044, CS0649
    private Material? _disabledMaterial;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private Material? _enabledMaterial;

    [NonSerialized]
    private bool _press;

    [NonSerialized]
    private bool _enabled;

    [NonSerialized]
    private TweenHandle _tween;

    // True while _tween is the sinking move of a press, so stopping it can end the press.
    [NonSerialized]
    private bool _sinking;

    public event Action? Click;

    public bool IsEnabled => _enabled;

    public bool IsPressed => _press;

    public Vector3 DefaultPosition => _defaultPos;

    public void Setup(float offsetPressUp, float offSetPressDown, float duration, Material? disabledMaterial)
    {
        _offSetPressUp = offsetPressUp;
        _offSetPressDown = offSetPressDown;
        _duration = duration;
        _disabledMaterial = disabledMaterial;
    }

    public void ClickButton()
    {
        if (_press || !_enabled)
        {
            return;
        }

        _press = true;
        Click?.Invoke();
        if (!_enabled)
        {
            DisabledButton();
            _press = false;
            return;
        }

        TweenKill();
        if (_button is null)
        {
            _press = false;
            return;
        }

        var model = _button;
        _sinking = true;
        _tween = model.DoLocalMove(model.LocalPosition + new Vector3(0f, _offSetPressDown, 0f), _duration)
            .OnComplete(() =>
            {
                _sinking = false;
                model.DoLocalMove(model.LocalPosition + new Vector3(0f, _offSetPressUp, 0f), _duration)
                    .OnComplete(() => model.DoLocalMove(_defaultPos, _duration).OnComplete(EndPress));
            });
    }

    /// <summary>The enabled look at once; touches count once the model is back at rest.</summary>
    public void EnabledButton()
    {
        TweenKill();
        SetMaterial(_enabledMaterial);
        if (_button is null)
        {
            _enabled = true;
            return;
        }

        // Kept as the current move, so a disable during it stops it before it can switch the button on.
        _tween = _button.DoLocalMove(_defaultPos, _duration).OnComplete(() => _enabled = true);
    }

    public void DisabledButton()
    {
        TweenKill();
        _enabled = false;
        SetMaterial(_disabledMaterial);
        if (_button is not null)
        {
            _tween = _button.DoLocalMove(Vector3.Zero, _duration);
        }
    }

    /// <summary>
    /// Stops the current move and puts the model back where that move began. Stopping a press while it sinks
    /// ends the press, or the button would never take a touch again.
    /// </summary>
    public void TweenKill()
    {
        if (_tween.IsActive())
        {
            _tween.Restart();
            _tween.Kill();
            if (_sinking)
            {
                _press = false;
            }
        }

        _sinking = false;
        _tween = default;
    }

    protected override void Awake()
    {
        if (_button is not null)
        {
            _defaultPos = _button.LocalPosition;
        }

        _enabledMaterial = _renderers.Count > 0 ? _renderers[0]?.SharedMaterial : null;
    }

    protected override void OnDisable() => TweenKill();

    private void EndPress()
    {
        _press = false;
        if (!_enabled)
        {
            DisabledButton();
        }
    }

    private void SetMaterial(Material? material)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer is not null)
            {
                renderer.SharedMaterial = material;
            }
        }
    }
}

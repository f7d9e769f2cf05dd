using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;

namespace Clawfall.Platform.UI;

/// <summary>
/// Routes the pointer (the mouse, or the primary touch when a touch screen is in use) to UI elements once per
/// frame. A press goes to the top-most raycast target under the pointer and from there up the hierarchy to the
/// first object with a down handler; the release goes back to that object; a click is sent when the release
/// ends over the same click handler that was under the press. A group that blocks raycasts stops the ray even
/// when it is not interactable, so nothing under a dialog is reached; buttons themselves refuse clicks while
/// they or a group above them are not interactable. A press and a release in the same frame make a click.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private GameObject? _over;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _down;
    private bool _clickEligible;
    private Vector2 _lastPosition;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>The event system of the running engine's UI, if there is one.</summary>
    public static EventSystem? Current => UiSystem.Current?.Events;

    /// <summary>How far (screen pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object of the top-most raycast target under the pointer at this frame's routing.</summary>
    public GameObject? PointerOver => _over is { IsAlive: true, ActiveInHierarchy: true } ? _over : null;

    /// <summary>Whether the pointer (-1: mouse or primary touch) was over a UI element at this frame's routing.</summary>
    public bool IsPointerOverUI(int pointerId = -1) => PointerOver is not null;

    internal void Process(InputSystem? input)
    {
        if (input is null)
        {
            _over = null;
            return;
        }

        var (position, press) = PickPointer(input);
        var delta = position - _lastPosition;
        _lastPosition = position;
        _over = _ui.Raycast(position)?.GameObject;
        _data.Position = position;
        _data.Delta = delta;
        _data.PointerCurrentRaycast = _over;

        var pressed = press.WasPressedThisFrame;
        var released = press.WasReleasedThisFrame;
        if (pressed && released)
        {
            // Both in one frame: the order follows where the button ended.
            if (press.IsPressed)
            {
                Release();
                Press(position);
            }
            else
            {
                Press(position);
                Release();
            }
        }
        else if (pressed)
        {
            if (_down)
            {
                Release();
            }

            Press(position);
        }
        else if (released)
        {
            MoveWhilePressed(position, delta);
            Release();
        }
        else if (_down && press.IsPressed)
        {
            MoveWhilePressed(position, delta);
        }
        else if (_down)
        {
            Release();
        }
    }

    private static (Vector2 Position, InputControl Press) PickPointer(InputSystem input)
    {
        var touch = input.Touchscreen;
        if (touch is not null && (touch.Press.IsPressed || touch.Press.WasPressedThisFrame || touch.Press.WasReleasedThisFrame))
        {
            return (touch.Position.Value, touch.Press);
        }

        return (input.Mouse.Position.Value, input.Mouse.LeftButton);
    }

    private static GameObject? FindOwner<T>(GameObject start)
        where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private static bool IsLive(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Press(Vector2 position)
    {
        _down = true;
        _clickEligible = true;
        _data.PressPosition = position;
        _data.IsDragging = false;
        var hit = _over;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        if (hit is not null)
        {
            var downOwner = FindOwner<IPointerDownHandler>(hit);
            _clickTarget = FindOwner<IPointerClickHandler>(hit);
            _dragTarget = FindOwner<IDragHandler>(hit);
            _pressTarget = downOwner ?? _clickTarget;
            _data.PointerPress = _pressTarget;
            _data.PointerDrag = _dragTarget;
            if (downOwner is not null)
            {
                Send<IPointerDownHandler>(downOwner, static (h, e) => h.OnPointerDown(e));
            }
        }
        else
        {
            _data.PointerPress = null;
            _data.PointerDrag = null;
        }
    }

    private void MoveWhilePressed(Vector2 position, Vector2 delta)
    {
        if (!_down || _dragTarget is null || delta == Vector2.Zero)
        {
            return;
        }

        if (!_data.IsDragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < DragThreshold)
            {
                return;
            }

            _data.IsDragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            if (_pressTarget is not null && _pressTarget != _dragTarget)
            {
                // A drag taken by another object ends the press without a click.
                Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
                _pressTarget = null;
                _clickEligible = false;
            }
        }

        Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        if (!_down)
        {
            return;
        }

        _down = false;
        if (_pressTarget is not null)
        {
            Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
        }

        var over = PointerOver;
        var clickUnder = over is null ? null : FindOwner<IPointerClickHandler>(over);
        if (_clickEligible && _clickTarget is not null && clickUnder == _clickTarget)
        {
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        if (_data.IsDragging && _dragTarget is not null)
        {
            Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        }

        _data.IsDragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    /// <summary>Tells every live handler of the kind on the object, in component order.</summary>
    private void Send<T>(GameObject target, Action<T, PointerEventData> call)
        where T : class
    {
        if (!target.IsAlive)
        {
            return;
        }

        _data.Used = false;
        var components = target.Components;
        for (var i = 0; i < components.Count && !_data.Used; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, _data);
                }
#pragma warning disable CA1031 // A faulty handler is logged; the pointer keeps working.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error($"A pointer handler on '{target.Name}' failed", e);
                }
            }
        }
    }
}

using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.UI;

/// <summary>
/// The UI of one engine: its canvases, pointer routing and drawing. In the frame: at the start
/// (<see cref="IEngineSystem.OnBeginFrame"/>, after the input devices were sampled) pointer presses are routed
/// to the elements under the pointer, so click handlers run before any Update; after LateUpdate
/// (<see cref="IEngineSystem.OnLateUpdate"/>) the canvases are laid out and their draw commands prepared; they
/// are drawn over the game view after the cameras, as a screen overlay of the renderer (or by a host calling
/// <see cref="Draw"/>). Each walk visits canvases by sorting order and each canvas by hierarchy, skipping
/// inactive objects and disabled graphics; steady frames allocate nothing.
/// </summary>
public sealed class UiSystem : IEngineSystem, IScreenOverlay, IDisposable
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiElement> _elements = [];
    private readonly UiDrawList _drawList = new();
    private readonly IUiRenderer _renderer;
    private int _enableCounter;
    private bool _resort;
    private int _preparedFrame = -1;

    public UiSystem(IUiRenderer? renderer = null)
    {
        _renderer = renderer ?? new NullUiRenderer();
        Events = new EventSystem(this);
    }

    /// <summary>The UI system of the running engine, if it has one.</summary>
    public static UiSystem? Current => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<UiSystem>() : null;

    public EventSystem Events { get; }

    public IUiRenderer Renderer => _renderer;

    /// <summary>The commands prepared at the end of the last frame.</summary>
    public UiDrawList DrawList => _drawList;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Over the scene, under the frame-rate counter.</summary>
    public int OverlayOrder => 1000;

    /// <summary>Creates the UI system, adds it to the engine and takes in the canvases already enabled there.</summary>
    public static UiSystem Install(GameEngine engine, IUiRenderer? renderer = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = new UiSystem(renderer);
        engine.AddSystem(ui);
        RenderWorld.Of(engine).AddOverlay(ui);
        var found = new List<Canvas>();
        foreach (var scene in engine.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(found);
            }
        }

        foreach (var c in found)
        {
            if (c.IsActiveAndEnabled)
            {
                ui.Register(c);
            }
        }

        return ui;
    }

    void IEngineSystem.OnBeginFrame()
    {
        var input = InputSystem.Current;
        input?.EnsureUpdated();
        Collect();
        Events.Process(input);
    }

    void IEngineSystem.OnLateUpdate() => PrepareOnce();

    /// <summary>The renderer draws overlays inside its own late update, which may come first: prepare then.</summary>
    void IScreenOverlay.DrawOverlay(OverlayContext context)
    {
        PrepareOnce();
        _renderer.Draw(_drawList, UiScreen.Current);
    }

    public void Dispose() => (_renderer as IDisposable)?.Dispose();

    /// <summary>Lays the canvases out and fills <see cref="DrawList"/> in drawing order.</summary>
    public void Prepare()
    {
        Collect();
        _drawList.Clear();
        foreach (var e in _elements)
        {
            e.Graphic.Build(_drawList, e.Alpha, e.Interactable);
        }
    }

    /// <summary>Draws what <see cref="Prepare"/> made, through the renderer; the host calls this after the 3D scene.</summary>
    public void Draw() => _renderer.Draw(_drawList, UiScreen.Current);

    private void PrepareOnce()
    {
        var frame = GameEngine.HasCurrent ? GameEngine.Current.Clock.FrameCount : -1;
        if (frame >= 0 && frame == _preparedFrame)
        {
            return;
        }

        _preparedFrame = frame;
        Prepare();
    }

    /// <summary>The top-most graphic under a screen point that takes raycasts, as of this frame's walk.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            var g = e.Graphic;
            if (e.BlocksRaycasts && g.RaycastTarget && g.IsActiveAndEnabled && Contains(g, screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.EnableOrder = ++_enableCounter;
        _canvases.Add(canvas);
        _resort = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Resort() => _resort = true;

    /// <summary>Fits the canvases to the screen and lists this frame's graphics in drawing order.</summary>
    internal void Collect()
    {
        if (_resort)
        {
            _resort = false;
            _canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder));
        }

        var screen = UiScreen.Current;
        _elements.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            canvas.Refresh(screen);
            Visit(canvas.GameObject, 1f, true, true);
        }
    }

    private static bool Contains(Graphic g, Vector2 p)
    {
        var rt = g.RectTransform;
        var r = rt.Rect;
        var m = new UiAffine(rt.Transform.LocalToWorldMatrix);
        var det = (m.AxisX.X * m.AxisY.Y) - (m.AxisX.Y * m.AxisY.X);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var d = p - m.Origin;
        var u = ((d.X * m.AxisY.Y) - (d.Y * m.AxisY.X)) / det;
        var v = ((m.AxisX.X * d.Y) - (m.AxisX.Y * d.X)) / det;
        return r.Contains(new Vector2(u, v));
    }

    private void Visit(GameObject go, float alpha, bool interactable, bool blocks)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        var group = CanvasGroup.Find(go);
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _elements.Add(new UiElement(g, alpha, interactable, blocks));
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, alpha, interactable, blocks);
        }
    }
}

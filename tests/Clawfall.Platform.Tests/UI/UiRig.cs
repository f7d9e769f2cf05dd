using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>A headless engine with a screen, scripted input and the UI system, plus builders for widgets.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(1f / 60f);
        Screen = new ScreenSize(width, height);
        Host.Engine.AddSystem(Screen);
        Script = new ScriptedInput();
        Input = InputSystem.Install(Host.Engine, Script);
        Renderer = new NullUiRenderer();
        Ui = UiSystem.Install(Host.Engine, Renderer);
    }

    public HeadlessHost Host { get; }

    public ScreenSize Screen { get; }

    public ScriptedInput Script { get; }

    public InputSystem Input { get; }

    public NullUiRenderer Renderer { get; }

    public UiSystem Ui { get; }

    public static Canvas Canvas(string name = "Canvas", float match = 0f, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A centred element of the given size at an anchored position (anchors and pivot in the middle).</summary>
    public static GameObject Element(Component parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    public static Image Panel(Component parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, position, size).AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var image = Panel(parent, name, position, size);
        var button = image.GameObject.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>Moves the mouse to a screen point, presses in one frame and releases in the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Script.MoveMouse(screenPoint);
        Script.PressMouse();
        Host.Step();
        Script.ReleaseMouse();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/*
 * Installs the screen, scripted input and UI system on the test host's engine in the constructor,
 * so a derived constructor can build canvases and elements at once.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;

namespace Clawfall.Tests.UI;

/// <summary>A game test engine with a 1080x1920 screen (one canvas unit a pixel), scripted input and the UI system.</summary>
public abstract class UiGameTestBase : GameTestBase
{
    protected UiGameTestBase()
    {
        Screen = new ScreenSize(1080, 1920);
        Host.Engine.AddSystem(Screen);
        Script = new ScriptedInput();
        Input = InputSystem.Install(Host.Engine, Script);
        Ui = UiSystem.Install(Host.Engine);
    }

    protected ScreenSize Screen { get; }

    protected ScriptedInput Script { get; }

    protected InputSystem Input { get; }

    protected UiSystem Ui { get; }

    protected static Canvas NewCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// The parent is set before the position, and worldPositionStays: false keeps the local values
    /// instead of adjusting them to hold the world position, so the position given counts within
    /// the parent.
    /// </summary>
    protected static GameObject NewElement(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }
}

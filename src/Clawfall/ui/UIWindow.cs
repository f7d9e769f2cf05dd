using Clawfall.Platform.Engine;

namespace Clawfall.UI;

/// <summary>
/// Base of every window under the level's canvas. The window manager sets each window up once; showing and
/// hiding switch the window's object on and off and raise <see cref="OnShowing"/> or <see cref="OnHide"/> on
/// every call. <see cref="Teardown"/> runs once: at the window manager's teardown (which comes with the level's),
/// or when the window's object is destroyed first.
/// </summary>
public abstract class UIWindow : Behaviour
{
    [NonSerialized]
    private bool _tornDown;

    public event Action? OnShowing;

    public event Action? OnHide;

    public void Show()
    {
        GameObject.SetActive(true);
        OnShowing?.Invoke();
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        OnHide?.Invoke();
    }

    /// <summary>Called once by the window manager while it is being built: keep the manager, bind buttons and handlers.</summary>
    public abstract void Setup(UIManager uiManager);

    /// <summary>Remove handlers and kill tweens.</summary>
    public abstract void Teardown();

    internal void TeardownOnce()
    {
        if (_tornDown)
        {
            return;
        }

        _tornDown = true;
        Teardown();
    }

    protected override void OnDestroy() => TeardownOnce();
}

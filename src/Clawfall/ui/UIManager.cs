using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The level's window manager. It sets up every window under the canvas once, shows one window per game
/// state, remembers the window shown before the current one so a dialog can return to it, switches the input
/// map off while a dialog is open and on again afterwards, and turns the Back action into the exit dialog.
/// It is the only code that switches the input map: on when play starts and when a dialog returns, off when
/// the settings or exit window opens.
/// </summary>
public sealed class UIManager
{
    private readonly Canvas _canvas;
    private readonly PlayerInput _playerInput;
    private readonly GameSettings _setting;
    private readonly IGameStateChanger _stateChanger;
    private readonly IUIServices _services;
    private UIWindow? _previousWindow;
    private UIWindow? _activeWindow;
    private UIWindow[] _windows = [];

    public UIManager(IGameStateChanger stateChanger, Canvas canvas, PlayerInput playerInput, GameSettings setting)
        : this(stateChanger, canvas, playerInput, setting, UIServices.Instance)
    {
    }

    public UIManager(IGameStateChanger stateChanger, Canvas canvas, PlayerInput playerInput, GameSettings setting, IUIServices services)
    {
        ArgumentNullException.ThrowIfNull(stateChanger);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(playerInput);
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(services);
        _canvas = canvas;
        _playerInput = playerInput;
        _setting = setting;
        _stateChanger = stateChanger;
        _services = services;
        _stateChanger.OnStateChanged += OnGameStateChange;
        _playerInput.Player.Back.Performed += ButtonBack;
        SetupWindows();
    }

    /// <summary>The window on screen, once one was shown.</summary>
    public UIWindow? ActiveWindow => _activeWindow;

    /// <summary>The window that was on screen before the active one.</summary>
    public UIWindow? PreviousWindow => _previousWindow;

    public IReadOnlyList<UIWindow> Windows => _windows;

    /// <summary>Collects every window on and under the canvas, inactive ones too, in hierarchy order, and sets each up.</summary>
    public void SetupWindows()
    {
        var found = new List<UIWindow>();
        _canvas.GameObject.GetComponentsInChildren(found, includeInactive: true);
        _windows = [.. found];
        foreach (var w in _windows)
        {
            w.Setup(this);
        }
    }

    public T? GetWindow<T>()
        where T : UIWindow
    {
        foreach (var w in _windows)
        {
            if (w is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Shows every window of type T and hides the others, in array order; the window that was active becomes the previous one.</summary>
    public void ShowMenu<T>()
        where T : UIWindow
    {
        foreach (var w in _windows)
        {
            if (w is T)
            {
                if (_activeWindow.Exists())
                {
                    _previousWindow = _activeWindow;
                }

                _activeWindow = w;
                w.Show();
            }
            else
            {
                w.Hide();
            }
        }
    }

    /// <summary>Returns from a dialog: input map on, every window hidden, then the previous window shown as the active one.</summary>
    public void ShowPreviousWindow()
    {
        _playerInput.Enable();

        // Without a window to return to, the one on screen stays: a blank screen would strand the player.
        if (!_previousWindow.Exists())
        {
            return;
        }

        foreach (var w in _windows)
        {
            w.Hide();
        }

        (_activeWindow, _previousWindow) = (_previousWindow, _activeWindow);
        _activeWindow.Show();
    }

    public void OnGameStateChange(GameState state)
    {
        switch (state)
        {
            case GameState.Setup:
                ShowMenu<LobbyWindow>();
                break;
            case GameState.Tutorial:
                ShowMenu<TutorialWindow>();
                break;
            case GameState.GameLoop:
                GetWindow<LobbyWindow>()?.Unsubscribe();
                _playerInput.Enable();
                ShowMenu<GameLoopWindow>();
                break;
            case GameState.GameFail:
                ShowMenu<FailWindow>();
                break;
            case GameState.GameComplete:
                _services.CompleteCurrentLevel(false);
                ShowMenu<GameCompleteWindow>();
                break;
        }
    }

    /// <summary>The Back action: the exit dialog, during Setup and play only.</summary>
    public void ButtonBack(InputAction.CallbackContext context)
    {
        var state = _stateChanger.CurrentState;
        if (state is not (GameState.GameLoop or GameState.Setup))
        {
            return;
        }

        _playerInput.Disable();
        ShowMenu<ExitWindow>();
    }

    public void ButtonStart()
    {
        _services.PlayLightHaptic();
        _stateChanger.SetState(GameState.GameLoop);
    }

    public void OpenSettings()
    {
        _playerInput.Disable();
        ShowMenu<SettingsWindow>();
    }

    public void RestartLevel()
    {
        _services.StopMusic();
        _services.RestartCurrentLevel();
    }

    public void NextLevel()
    {
        _services.StopMusic();
        _services.LoadingLevel();
    }

    /// <summary>A saved switch; a key the map lacks (or a map not loaded yet) reads as off.</summary>
    public bool GetSettingsValue(string key) => _setting.Values is { } values && values.TryGetValue(key, out var value) && value;

    /// <summary>Stores, applies and saves a switch. A map not loaded yet is loaded first, so the change is not lost.</summary>
    public void ChangeSetting(string key, bool value)
    {
        var values = _setting.Values ?? _setting.LoadSettings();
        values[key] = value;
        switch (key)
        {
            case "OnSounds":
                _services.IsSounds = value;
                break;
            case "OnVibration":
                if (value)
                {
                    _services.PlayLightHaptic();
                }

                _services.IsVibration = value;
                break;
            case "OnMusic":
                _services.IsMusic = value;
                break;
        }

        _setting.SaveSettings();
    }

    public PlayerInput GetPlayerInput() => _playerInput;

    /// <summary>
    /// Drops the manager's handlers and tears the windows down with it: a window whose object was never active
    /// hears no destroy notice, and its handlers would otherwise outlive the level.
    /// </summary>
    public void Destroy()
    {
        _stateChanger.OnStateChanged -= OnGameStateChange;
        _playerInput.Player.Back.Performed -= ButtonBack;
        foreach (var w in _windows)
        {
            w.TeardownOnce();
        }
    }
}

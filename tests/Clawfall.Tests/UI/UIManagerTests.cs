/*
 * Checks which window the UI manager shows for each game state, how it tracks the active and
 * previous windows, and what it passes on to settings and services. The constructor loads the
 * settings and adds seven windows to a canvas before it creates the manager, which sets up the
 * windows it finds there. Tests then act through state changes, direct manager calls or a scripted
 * Escape press. The fake services and a late state handler write into one journal, so a test can
 * compare the order of effects as well as the effects themselves.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class UIManagerTests : UiGameTestBase
{
    private readonly List<string> _journal = [];
    private readonly StateHolder _state = new();
    private readonly GameSettings _settings = new();
    private readonly Services _services;
    private readonly PlayerInput _input = new();
    private readonly Canvas _canvas;
    private readonly UIManager _manager;

    public UIManagerTests()
    {
        _services = new Services(_journal);
        _settings.LoadSettings();
        _canvas = NewCanvas();

        // Scene order: the start window, the play screen, the dialogs grouped under a plain object, then the
        // rest; some start inactive.
        Add<RecordingLobby>("Lobby");
        Add<GameLoopWindow>("Play");
        var dialogs = NewElement(_canvas.Transform, "Dialogs", Vector2.Zero, new Vector2(1080f, 1920f));
        Add<ExitWindow>("Exit", dialogs.Transform);
        Add<SettingsWindow>("Settings", dialogs.Transform).GameObject.SetActive(false);
        Add<TutorialWindow>("Tutorial");
        Add<FailWindow>("Fail").GameObject.SetActive(false);
        Add<GameCompleteWindow>("Complete");
        _manager = new UIManager(_state, _canvas, _input, _settings, _services);
        // Handlers run in the order they subscribed, so this entry comes after anything the
        // manager journals during the same state change.
        _state.OnStateChanged += s => _journal.Add($"after manager: {s}");
    }

    private RecordingLobby Lobby => _manager.GetWindow<RecordingLobby>()!;

    private UIWindow Play => _manager.GetWindow<GameLoopWindow>()!;

    private UIWindow Settings => _manager.GetWindow<SettingsWindow>()!;

    private UIWindow Exit => _manager.GetWindow<ExitWindow>()!;

    [Fact]
    public void Every_window_under_the_canvas_is_set_up_once_in_hierarchy_order()
    {
        // The order is depth first: Exit and Settings sit under the plain Dialogs object, so they
        // come between Play and Tutorial. Settings and Fail are listed although they were inactive
        // when the manager was built.
        Assert.Equal(["Lobby", "Play", "Exit", "Settings", "Tutorial", "Fail", "Complete"], _manager.Windows.Select(w => w.Name));
        Assert.Equal(1, Lobby.SetupCount);
        Assert.Null(_manager.ActiveWindow);
        // A type with no window under the canvas gives null rather than an exception.
        Assert.Null(_manager.GetWindow<SpareWindow>());
    }

    /// <summary>
    /// The shown window is compared by exact type, so the Setup row names the derived
    /// RecordingLobby and not LobbyWindow.
    /// </summary>
    public static TheoryData<GameState, Type> Table => new()
    {
        { GameState.Setup, typeof(RecordingLobby) },
        { GameState.Tutorial, typeof(TutorialWindow) },
        { GameState.GameLoop, typeof(GameLoopWindow) },
        { GameState.GameFail, typeof(FailWindow) },
        { GameState.GameComplete, typeof(GameCompleteWindow) },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_state_shows_its_window_and_hides_the_others(GameState state, Type shown)
    {
        _state.SetState(state);

        Assert.IsType(shown, _manager.ActiveWindow);
        Assert.All(_manager.Windows, w => Assert.Equal(w.GetType() == shown, w.GameObject.ActiveSelf));
        Assert.Equal(state == GameState.GameLoop, _input.Player.Enabled);
        // The lobby is told to unsubscribe when play starts and in no other row of the table.
        Assert.Equal(state == GameState.GameLoop ? 1 : 0, Lobby.Unsubscribed);
        // GameComplete alone reaches the services: the level is completed without loading the next
        // one, and that happens before later state handlers run.
        var expected = state == GameState.GameComplete
            ? new[] { "complete level, load next: False", $"after manager: {state}" }
            : [$"after manager: {state}"];
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void None_changes_nothing()
    {
        _state.SetState(GameState.None);
        Assert.Null(_manager.ActiveWindow);
        // Play was active from its creation, so this shows that None does not even hide windows.
        Assert.True(Play.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_moves_the_active_and_previous_windows_as_the_rule_says()
    {
        // Each row starts from the windows the row before it left, so the order of rows matters.
        // Going back swaps the pair instead of popping a history: from (Settings, Lobby) it leads
        // to (Lobby, Settings), so the dialog just closed becomes the previous window.
        var steps = new (Action Act, UIWindow Active, UIWindow? Previous)[]
        {
            (() => _state.SetState(GameState.Setup), Lobby, null),
            (_manager.OpenSettings, Settings, Lobby),
            (_manager.ShowPreviousWindow, Lobby, Settings),
            (_manager.ButtonStart, Play, Lobby),
            (PressBack, Exit, Play),
            (_manager.ShowPreviousWindow, Play, Exit),
            (_manager.OpenSettings, Settings, Play),
            (_manager.ShowPreviousWindow, Play, Settings),
        };

        foreach (var (act, active, previous) in steps)
        {
            act();
            Assert.Same(active, _manager.ActiveWindow);
            Assert.Same(previous, _manager.PreviousWindow);
            // ActiveInHierarchy also covers the parents, so Exit and Settings pass only while the
            // Dialogs object above them is active too.
            Assert.All(_manager.Windows, w => Assert.Equal(w == active, w.GameObject.ActiveInHierarchy));
        }
    }

    [Fact]
    public void Back_in_setup_waits_for_the_first_return_from_a_dialog()
    {
        // The same key gives three results here: nothing in the fresh lobby, nothing over
        // Settings, and the exit dialog once ShowPreviousWindow has led back to the lobby.
        _state.SetState(GameState.Setup);
        PressBack();
        Assert.Same(Lobby, _manager.ActiveWindow);

        _manager.OpenSettings();
        PressBack();
        Assert.Same(Settings, _manager.ActiveWindow);

        _manager.ShowPreviousWindow();
        PressBack();
        Assert.Same(Exit, _manager.ActiveWindow);
        Assert.Same(Lobby, _manager.PreviousWindow);
        Assert.False(_input.Player.Enabled);
    }

    [Fact]
    public void Back_in_play_opens_the_exit_dialog_with_input_off_and_continue_returns_with_input_on()
    {
        _state.SetState(GameState.Setup);
        _manager.ButtonStart();
        // The haptic is played before the state changes to GameLoop, as its place between the two
        // state entries shows.
        Assert.Equal(["after manager: Setup", "haptic", "after manager: GameLoop"], _journal);

        PressBack();
        Assert.Same(Exit, _manager.ActiveWindow);
        Assert.Same(Play, _manager.PreviousWindow);
        Assert.False(_input.Player.Enabled);

        // A second press must not show Exit again. Showing an active window makes it its own
        // previous, and then continue could no longer lead back to Play.
        PressBack();
        Assert.Same(Exit, _manager.ActiveWindow);
        Assert.Same(Play, _manager.PreviousWindow);

        _manager.ShowPreviousWindow();
        Assert.Same(Play, _manager.ActiveWindow);
        Assert.True(_input.Player.Enabled);
    }

    [Theory]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.GameFail)]
    [InlineData(GameState.GameComplete)]
    public void Back_does_nothing_outside_setup_and_play(GameState state)
    {
        _state.SetState(state);
        // These states leave player input off, so it is switched on here; otherwise the last check
        // could not tell whether ButtonBack had left it alone.
        _input.Enable();
        var before = _manager.ActiveWindow;

        // Called directly, without a frame: in a frame the tutorial window finishes itself and starts play.
        _manager.ButtonBack(default);

        Assert.Same(before, _manager.ActiveWindow);
        Assert.True(_input.Player.Enabled);
    }

    [Fact]
    public void Showing_the_active_window_again_makes_it_its_own_previous_and_raises_its_show_again()
    {
        var shows = 0;
        Lobby.OnShowing += () => shows++;
        _manager.ShowMenu<RecordingLobby>();
        // The manager does not skip a window that is already active: the lobby moves into the
        // previous slot, becomes active again and raises OnShowing a second time.
        _manager.ShowMenu<RecordingLobby>();

        Assert.Equal(2, shows);
        Assert.Same(Lobby, _manager.PreviousWindow);
    }

    [Fact]
    public void Returning_hides_every_window_then_shows_one_and_leaves_input_on()
    {
        _manager.ShowMenu<GameLoopWindow>();
        _manager.OpenSettings();
        var events = new List<string>();
        // The handlers are attached after the two moves above, so the list holds only the events
        // of the return itself.
        foreach (var w in _manager.Windows)
        {
            w.OnHide += () => events.Add("hide " + w.Name);
            w.OnShowing += () => events.Add("show " + w.Name);
        }

        _manager.ShowPreviousWindow();

        // Every window raises OnHide, including those already hidden, so seven hide entries in
        // window order come before the one show.
        Assert.Equal([.. _manager.Windows.Select(w => "hide " + w.Name), "show Play"], events);
        Assert.True(_input.Player.Enabled);
    }

    [Fact]
    public void Returning_with_no_previous_window_keeps_the_screen()
    {
        // This is the first window shown, so there is no previous one and the return must leave
        // Play on screen instead of hiding everything.
        _manager.ShowMenu<GameLoopWindow>();
        _manager.ShowPreviousWindow();

        Assert.Same(Play, _manager.ActiveWindow);
        Assert.True(Play.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_windows_of_one_type_both_show_and_the_later_ends_active()
    {
        // The manager from the constructor was built without this window, so a second manager is
        // needed to pick it up.
        Add<FailWindow>("Fail 2");
        var manager = new UIManager(_state, _canvas, _input, _settings, _services);
        // Both matches are shown in window order: Fail becomes active first, then Fail 2 takes its
        // place and pushes Fail into the previous slot.
        manager.ShowMenu<FailWindow>();

        Assert.Equal("Fail 2", manager.ActiveWindow!.Name);
        Assert.Equal("Fail", manager.PreviousWindow!.Name);
        Assert.All(manager.Windows.OfType<FailWindow>(), w => Assert.True(w.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Switching vibration on plays a haptic before the flag is applied, and switching it off plays
    /// none. A key that no service knows is still stored and saved, with no journal entry.
    /// </summary>
    [Theory]
    [InlineData("OnVibration", true, new[] { "haptic", "vibration True" })]
    [InlineData("OnVibration", false, new[] { "vibration False" })]
    [InlineData("OnSounds", false, new[] { "sounds False" })]
    [InlineData("OnMusic", true, new[] { "music True" })]
    [InlineData("Other", true, new string[0])]
    public void A_switch_change_is_stored_applied_and_saved(string key, bool value, string[] expected)
    {
        _manager.ChangeSetting(key, value);

        Assert.Equal(expected, _journal);
        // The new value must agree in the settings map, the manager's lookup and the saved copy,
        // while a key that is missing from the map reads as false.
        Assert.Equal(value, _settings.Values![key]);
        Assert.Equal(value, _manager.GetSettingsValue(key));
        Assert.False(_manager.GetSettingsValue("Missing"));
        Assert.Equal(value, Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)![key]);
    }

    [Fact]
    public void A_switch_changed_before_the_map_was_loaded_keeps_the_other_switches()
    {
        // These settings never had LoadSettings called, so the lookup below has to cope without a
        // loaded map and answer false.
        var fresh = new GameSettings();
        var manager = new UIManager(_state, _canvas, _input, fresh, _services);
        Assert.False(manager.GetSettingsValue("OnMusic"));

        manager.ChangeSetting("OnMusic", false);

        var saved = Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)!;
        // Had the change saved a map with OnMusic alone, the other two lookups would throw. Both
        // come back true, so the full set was in place before the one switch was written.
        Assert.Equal((true, false, true), (saved["OnSounds"], saved["OnMusic"], saved["OnVibration"]));
    }

    [Fact]
    public void Restart_and_next_level_stop_the_music_first()
    {
        _manager.RestartLevel();
        _manager.NextLevel();

        Assert.Equal(["stop music", "restart level", "stop music", "load level"], _journal);
        Assert.Same(_input, _manager.GetPlayerInput());
    }

    [Fact]
    public void Teardown_drops_the_handlers_and_tears_each_window_down_once()
    {
        // Input is on before teardown, so a press that does nothing cannot be put down to input
        // that was never enabled.
        _input.Enable();
        _manager.Destroy();
        _state.SetState(GameState.Setup);
        PressBack();

        Assert.Null(_manager.ActiveWindow);
        Assert.Equal(1, Lobby.TeardownCount);
        // Destroying the canvas and running a frame gives the engine its chance to tear the
        // windows down again; the count must stay at 1.
        Objects.Destroy(_canvas.GameObject);
        Host.Step();
        Assert.Equal(1, Lobby.TeardownCount);
    }

    /// <summary>
    /// The tap is only scripted until a frame runs, so the step is part of the press. That frame
    /// also updates the windows, which can change the state on its own.
    /// </summary>
    private void PressBack()
    {
        Script.TapKey(Key.Escape);
        Host.Step();
    }

    /// <summary>
    /// Without a parent the window goes directly under the canvas. Call it before constructing the
    /// manager that should know the window.
    /// </summary>
    private T Add<T>(string name, Transform? parent = null)
        where T : UIWindow, new()
    {
        var go = NewElement(parent ?? _canvas.Transform, name, Vector2.Zero, new Vector2(1080f, 1920f));
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Counts the calls the manager makes. Setup still runs the lobby's own setup, while
    /// Unsubscribe and Teardown only count and do not call the base versions.
    /// </summary>
    public sealed class RecordingLobby : LobbyWindow
    {
        public int SetupCount { get; private set; }

        public int Unsubscribed { get; private set; }

        public int TeardownCount { get; private set; }

        public override void Setup(UIManager uiManager)
        {
            base.Setup(uiManager);
            SetupCount++;
        }

        public override void Unsubscribe() => Unsubscribed++;

        public override void Teardown() => TeardownCount++;
    }

    /// <summary>
    /// Never added to the canvas, so it serves as the type whose lookup must find nothing.
    /// </summary>
    public sealed class SpareWindow : UIWindow
    {
        public override void Setup(UIManager uiManager)
        {
        }

        public override void Teardown()
        {
        }
    }

    private sealed class StateHolder : IGameStateChanger
    {
        public event Action<GameState>? OnStateChanged;

        public GameState CurrentState { get; private set; }

        public void SetState(GameState state)
        {
            // The state is stored before the event is raised, so a handler that reads CurrentState
            // sees the new value. Setting the same state again raises the event again.
            CurrentState = state;
            OnStateChanged?.Invoke(state);
        }
    }

    /// <summary>
    /// Turns each service call into a line in the list it is given. Booleans are written as "True"
    /// and "False", which the expected entries have to match.
    /// </summary>
    private sealed class Services(List<string> journal) : IUIServices
    {
        public bool IsSounds
        {
            set => journal.Add($"sounds {value}");
        }

        public bool IsMusic
        {
            set => journal.Add($"music {value}");
        }

        public bool IsVibration
        {
            set => journal.Add($"vibration {value}");
        }

        public void StopMusic() => journal.Add("stop music");

        public void PlayLightHaptic() => journal.Add("haptic");

        public void CompleteCurrentLevel(bool loadNextLevel) => journal.Add($"complete level, load next: {loadNextLevel}");

        public void RestartCurrentLevel() => journal.Add("restart level");

        public void LoadingLevel() => journal.Add("load level");
    }
}

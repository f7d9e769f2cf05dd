/*
 * Tests the settings window with its switch rows and a plain button row, from set-up through
 * clicks to teardown. A switch has two saved places, the shared map under SettingsKey and a key of
 * its own, and the tests check both along with the handle and colours. The constructor saves and
 * loads the map and builds the rows, but leaves BuildManager to the tests, since several change
 * rows, windows or stored values first. Effects on the game show up as entries in the Journal.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;
using Clawfall.UI.UIGame;

namespace Clawfall.Tests.UI;

public sealed class SettingsWindowTests : WindowTestBase
{
    /// <summary>
    /// Set-up and clicks may move the handle only along x; an unusual y makes an overwritten height
    /// visible.
    /// </summary>
    private const float HandleY = 7f;
    /// <summary>
    /// The on and off pairs share no colour, so a swapped or half-applied pair fails in
    /// AssertShows.
    /// </summary>
    private static readonly Toggle.Colors _on = new(Color.Green, Color.White);
    private static readonly Toggle.Colors _off = new(Color.Red, Color.Black);
    private readonly Dictionary<string, Row> _rows = [];
    private readonly LobbyWindow _lobby;
    private readonly SettingsWindow _window;
    private readonly Button _close;

    public SettingsWindowTests()
    {
        // Music differs from the other two, so a row that read the wrong entry or a fixed default
        // would be caught.
        Store.Save(GameSettings.SettingsKey, new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true });
        Settings.LoadSettings();
        _lobby = AddWindow<LobbyWindow>("Lobby");
        _window = AddWindow<SettingsWindow>("Settings");
        _close = NewButton(_window, "Close");
        SceneFields.Set(_window, "_closeButton", _close);
        SceneFields.Set(_window, "_audioClip", NewClip("close"));
        AddSwitchRow("OnSounds");
        AddSwitchRow("OnMusic");
        AddSwitchRow("OnVibration");
        AddButtonRow("Rate");
    }

    public static TheoryData<string, bool> SetupCases => new() { { "OnSounds", true }, { "OnMusic", false }, { "OnVibration", true } };

    [Theory]
    [MemberData(nameof(SetupCases))]
    public void Set_up_shows_each_switch_from_the_saved_map_and_saves_its_row_key_without_applying_anything(string key, bool on)
    {
        BuildManager();

        var row = _rows[key];
        AssertShows(row, on);
        Assert.Equal(key + " title", row.Title.Value);
        // The fallback is the opposite of the expected value, so a key that was never saved fails
        // here.
        Assert.Equal(on, Store.Load(key, !on));
        Assert.Empty(Journal);
        Assert.Equal(Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null), Settings.Values);
    }

    [Fact]
    public void Set_up_saves_no_switch_map_and_applies_nothing()
    {
        // The loaded values remain in memory and set-up still has them to work from; a save of the
        // map would bring this key back.
        Store.Delete(GameSettings.SettingsKey);

        BuildManager();

        Assert.False(Store.Exists(GameSettings.SettingsKey));
        Assert.Empty(Journal);
    }

    [Theory]
    [InlineData("OnSounds", new[] { "sounds False" })]
    [InlineData("OnMusic", new[] { "music True" })]
    [InlineData("OnVibration", new[] { "vibration False" })]
    public void A_click_flips_the_switch_applies_it_saves_both_places_and_moves_the_handle(string key, string[] applied)
    {
        BuildManager();
        var row = _rows[key];
        var before = row.Toggle.CurrentState;

        row.Button.Click();

        Assert.Equal(applied, Journal);
        AssertShows(row, !before);
        Assert.Equal(!before, Store.Load(key, before));
        // The second saved place: the click must change the shared map as well as the row's own
        // key.
        Assert.Equal(!before, Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)![key]);

        row.Button.Click();
        AssertShows(row, before);
        Assert.Equal(before, Settings.Values![key]);
    }

    [Fact]
    public void Music_is_switched_and_the_map_saved_before_the_row_saves_and_the_handle_jumps()
    {
        // Changed in memory before set-up, so the row starts on, with its own key saved as true
        // and its handle at 25.
        Settings.Values!["OnMusic"] = true;
        BuildManager();
        var row = _rows["OnMusic"];
        string? seen = null;
        // Runs inside the service call for music, and so records what the row had stored and shown
        // at that moment: still the old state.
        Services.Watch = entry => seen = $"{entry}: row key {Store.Load("OnMusic", false)}, handle {row.Handle.RectTransform.AnchoredPosition.X}";
        string? beforeRowSave = null;
        // Subscribed after set-up, so it runs after the handlers added there. By then the map
        // already holds False while the row's own key is still True.
        row.Content.StateChanged += (_, _) => beforeRowSave =
            $"map {Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)!["OnMusic"]}, row key {Store.Load("OnMusic", false)}";

        row.Button.Click();

        Assert.Equal("music False: row key True, handle 25", seen);
        Assert.Equal("map False, row key True", beforeRowSave);
        Assert.False(Store.Load("OnMusic", true));
        AssertShows(row, false);
    }

    [Fact]
    public void A_button_row_passes_its_key_on_and_the_window_does_nothing_with_it()
    {
        BuildManager();
        var clicked = new List<string>();
        // Adds a listener of its own to show that the row does raise the event, so an empty
        // Journal means the window ignored it.
        _rows["Rate"].Content.OnClick += clicked.Add;

        _rows["Rate"].Button.Click();

        Assert.Equal(["Rate"], clicked);
        Assert.Empty(Journal);
        Assert.Equal("Rate title", _rows["Rate"].Title.Value);
        Assert.False(_rows["Rate"].Content.IsToggle);
    }

    [Fact]
    public void A_row_inactive_at_set_up_is_never_set_up()
    {
        var row = _rows["OnMusic"];
        // The row is off only while BuildManager runs. Switching it on afterwards does not make up
        // for the missed set-up, so its click does nothing.
        row.Content.GameObject.SetActive(false);
        BuildManager();
        row.Content.GameObject.SetActive(true);

        row.Button.Click();

        Assert.Equal("editor title", row.Title.Value);
        // A switch that was set up would stand at 25 or -25; x 3 is where the row was built.
        Assert.Equal(new Vector2(3f, HandleY), row.Handle.RectTransform.AnchoredPosition);
        Assert.False(Store.Exists("OnMusic"));
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_window_inactive_at_set_up_finds_no_rows()
    {
        _window.GameObject.SetActive(false);
        BuildManager();

        Assert.All(_rows.Values, r => Assert.Equal("editor title", r.Title.Value));
    }

    [Fact]
    public void A_row_with_neither_switch_nor_button_is_reported_and_skipped_and_the_rest_still_work()
    {
        var broken = NewElement(_window.Transform, "Broken", Vector2.Zero, Vector2.One).AddComponent<SettingsContent>();
        // Moved towards the front, so that rows come after it and show that set-up goes on past
        // the failure.
        broken.Transform.SetSiblingIndex(1);
        SceneFields.Set(broken, "_key", "Broken");
        // Added after the settings window, to check that the manager still registers later windows
        // once a row has failed.
        var later = AddWindow<ExitWindow>("Exit");
        // Has to be open before BuildManager, because the error is logged during set-up.
        using var log = new LogCapture();

        BuildManager();

        var error = Assert.Single(log.Errors);
        Assert.Contains("No button assigned", error, StringComparison.Ordinal);
        Assert.Contains("Broken", error, StringComparison.Ordinal);
        Assert.Contains(later, Manager.Windows);
        AssertShows(_rows["OnSounds"], true);
        _rows["OnSounds"].Button.Click();
        Assert.Equal(["sounds False"], Journal);
    }

    [Fact]
    public void The_row_itself_refuses_a_set_up_without_switch_or_button()
    {
        var bare = NewElement(Canvas.Transform, "Bare", Vector2.Zero, Vector2.One).AddComponent<SettingsContent>();

        // Called directly the row throws; in the test above the same message ends up in the log
        // instead, so the exception is caught further up.
        var e = Assert.Throws<InvalidOperationException>(() => bare.Setup(true));
        Assert.Equal("No button assigned", e.Message);
    }

    [Theory]
    [InlineData(true, new[] { "close" })]
    [InlineData(false, new string[0])]
    public void Close_plays_its_sound_when_sounds_are_on_and_returns_with_input_on(bool sounds, string[] played)
    {
        BuildManager();
        SoundsOn();
        // Replaces what SoundsOn has just chosen with the setting of this case; it comes second
        // because it would otherwise be overwritten.
        SoundManager.Instance!.IsSounds = sounds;
        State.SetState(GameState.Setup);
        Manager.OpenSettings();
        Assert.False(PlayerInput.Player.Enabled);

        _close.Click();

        Assert.Equal(played, PlayingClips());
        Assert.Same(_lobby, Manager.ActiveWindow);
        Assert.True(PlayerInput.Player.Enabled);
    }

    [Fact]
    public void A_switch_never_set_up_ignores_clicks()
    {
        var row = _rows["OnSounds"];
        // Calls the handler directly, as no click listener has been added yet; neither the state
        // nor the handle may change.
        row.Toggle.OnButtonClick();

        Assert.False(row.Toggle.CurrentState);
        Assert.Equal(new Vector2(3f, HandleY), row.Handle.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_switch_set_up_twice_still_flips_once_per_click()
    {
        var row = _rows["OnSounds"];
        row.Toggle.Setup(true);
        // If this added a second click listener, one click would flip the switch from true to
        // false and back, and the check below would fail.
        row.Toggle.Setup(true);

        row.Button.Click();

        Assert.False(row.Toggle.CurrentState);
    }

    [Fact]
    public void After_teardown_a_switch_still_saves_its_row_but_no_longer_reaches_the_window_manager()
    {
        BuildManager();
        Manager.Destroy();

        // The row's own saving lives in the row and outlasts the manager, so its key turns false
        // while no "sounds" entry reaches the Journal.
        _rows["OnSounds"].Button.Click();
        _close.Click();

        Assert.Empty(Journal);
        Assert.False(Store.Load("OnSounds", true));
    }

    /// <summary>
    /// Checks state, handle and both colours together, so a switch that changed only in part fails.
    /// It needs a switch row, as a button row has no toggle, handle or track.
    /// </summary>
    private static void AssertShows(Row row, bool on)
    {
        var colors = on ? _on : _off;
        Assert.Equal(on, row.Toggle.CurrentState);
        Assert.Equal(new Vector2(on ? 25f : -25f, HandleY), row.Handle.RectTransform.AnchoredPosition);
        Assert.Equal(colors.Handle, row.Handle.Color);
        Assert.Equal(colors.Background, row.Track.Color);
    }

    private void AddSwitchRow(string key)
    {
        var content = NewRow(key, out var title);
        var switchObject = NewElement(content.Transform, "Switch", Vector2.Zero, new Vector2(100f, 50f));
        var track = switchObject.AddComponent<Image>();
        var button = switchObject.AddComponent<Button>();
        // x 3 is neither end position, so a handle still there has not been touched by set-up.
        var handle = NewElement(switchObject.Transform, "Handle", new Vector2(3f, HandleY), new Vector2(40f, 40f)).AddComponent<Image>();
        var toggle = switchObject.AddComponent<Toggle>();
        SceneFields.Set(toggle, "_enabledColors", _on);
        SceneFields.Set(toggle, "_disabledColors", _off);
        SceneFields.Set(toggle, "_button", button);
        SceneFields.Set(toggle, "_handleImage", handle);
        SceneFields.Set(toggle, "_backgroundImage", track);
        SceneFields.Set(toggle, "_handlePosition", new Vector2(0f, HandleY));
        SceneFields.Set(content, "_toggle", toggle);
        _rows[key] = new Row(content, toggle, button, handle, track, title);
    }

    /// <summary>
    /// Makes a row whose content has a button but no toggle, the case in which a click only passes
    /// on the key.
    /// </summary>
    private void AddButtonRow(string key)
    {
        var content = NewRow(key, out var title);
        var button = NewButton(content, "Button");
        SceneFields.Set(content, "_button", button);
        _rows[key] = new Row(content, null!, button, null!, null!, title);
    }

    private SettingsContent NewRow(string key, out Text title)
    {
        var go = NewElement(_window.Transform, key, Vector2.Zero, new Vector2(800f, 120f));
        var content = go.AddComponent<SettingsContent>();
        var icon = NewElement(go.Transform, "Icon", Vector2.Zero, new Vector2(80f, 80f)).AddComponent<Image>();
        title = NewText(content, "Title");
        // Differs from the "key title" form that set-up writes, so the title shows whether set-up
        // has run.
        title.Value = "editor title";
        SceneFields.Set(content, "_key", key);
        SceneFields.Set(content, "_name", key + " title");
        SceneFields.Set(content, "_icon", icon);
        SceneFields.Set(content, "_title", title);
        return content;
    }

    /// <summary>
    /// Keeps the parts of one row for the tests. Toggle, Handle and Track are null for a button
    /// row, so only switch rows may use them.
    /// </summary>
    private sealed record Row(SettingsContent Content, Toggle Toggle, Button Button, Image Handle, Image Track, Text Title);
}

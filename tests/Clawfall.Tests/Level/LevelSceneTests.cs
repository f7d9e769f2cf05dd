/*
 * Plays the real level from its content files without a window and checks what the player would
 * see. The constructor installs services, physics, input, UI and content, then loads the scene and
 * picks up its GameInstaller, through which the tests reach the managers. Tests act by tapping
 * screen positions, pressing keys or setting the game state, let simulated time pass, and read
 * texts, coins, windows and saved values. Each of them ends by asserting that no error was logged.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Content;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Services;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.Level;

/// <summary>The shipped level scene played headless: start screen, a tap, toys thrown in, claws at work.</summary>
public sealed class LevelSceneTests : GameTestBase
{
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Created before the constructor body runs, so errors logged while the scene loads count as
    /// well.
    /// </summary>
    private readonly LogCapture _log = new();

    public LevelSceneTests()
    {
        // Services, systems and content sources are put in place before LoadScene, so the scene's
        // components find them when they start.
        PlatformServices.Ads = new ScriptedAdsService();
        Analytics.Sink = new ProbedAnalytics();
        PhysicsWorld.Of(Host.Engine).Deterministic = true;
        // The taps below are pixels of this view. The canvas is twice as large in both directions,
        // so canvas distances are halved.
        Host.Engine.AddSystem(new ScreenSize(540, 960));
        InputSystem.Install(Host.Engine, _input);
        UiSystem.Install(Host.Engine);
        Library = new ContentLibrary(Host.Engine, ShippedContent.Folder(), ComponentTypes.For<CoreSettings>());
        StandardAssets.Register(Library);
        Resources.Source = Library;
        Host.Engine.Scenes.AddSource(new JsonSceneSource(Library));
        Host.Engine.Scenes.LoadScene("Level");
        Host.Step();
        Installer = Objects.FindFirstObjectByType<GameInstaller>()!;
    }

    private GameInstaller Installer { get; }

    private ContentLibrary Library { get; }

    /// <summary>
    /// The resource source is static and would carry this test's library into the next test, so it
    /// is cleared before the base class shuts the host down.
    /// </summary>
    public override void Dispose()
    {
        _log.Dispose();
        Resources.Source = null;
        base.Dispose();
    }

    [Fact]
    public void The_level_composes_and_waits_on_the_start_screen_with_the_starting_coins()
    {
        Host.StepSeconds(2f);

        Assert.Equal(GameState.Setup, Installer.GameManager!.CurrentState);
        Assert.IsType<LobbyWindow>(Installer.UIManager!.ActiveWindow);
        var lobby = Installer.UIManager.GetWindow<LobbyWindow>()!;
        Assert.Equal("800", lobby.Transform.Find("Coins")!.Find("Value")!.GetComponent<Text>()!.Value);
        // Four bears, two ducks and three boxes; the conveyor's two boxes came from the pool and stay under it.
        Assert.Equal(9, Installer.PoolContainer!.Transform.ChildCount);
        Assert.NotNull(Objects.FindFirstObjectByType<ConveyorController>()!.Current);
        // The claws are hung once play has started and the machine is filled, so none hangs on the
        // start screen.
        Assert.Empty(Installer.PlayerManager!.Claws);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_play_screen_shows_the_prices_and_its_buy_button_hangs_a_second_claw_for_its_price()
    {
        // The middle of the view belongs to the start window's full-screen button, so this tap
        // starts play.
        Tap(270f, 480f);
        Host.StepSeconds(3f);
        var play = Installer.UIManager!.GetWindow<GameLoopWindow>()!;
        var actions = play.Transform.Find("Actions")!;
        Assert.All(["Buy", "Merge", "Income", "Add Toys"], name => Assert.Equal("$110", actions.Find(name)!.Find("Price")!.GetComponent<Text>()!.Value));
        Assert.Single(Installer.PlayerManager!.Claws);

        // The buy button's centre: 150 x 170 canvas units from the bottom left, half that in the 540 x 960 view.
        Tap(75f, 85f);
        Host.StepSeconds(1f);

        Assert.Equal(2, Installer.PlayerManager.Claws.Count);
        // The exact balance, 800 - 110 = 690, holds because no toy is delivered and paid for in
        // these first seconds.
        Assert.Equal(CoinsController.DefaultCoins - 110, Installer.CoinsController!.Coins);
        Assert.Equal("$165", actions.Find("Buy")!.Find("Price")!.GetComponent<Text>()!.Value);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The toy is handed straight to the conveyor instead of waiting for a claw to carry it, which
    /// makes the moment of delivery exact.
    /// </summary>
    [Fact]
    public void A_gold_toy_delivered_in_play_opens_its_card_once()
    {
        Tap(270f, 480f);
        var conveyor = Objects.FindFirstObjectByType<ConveyorController>()!;
        // Placed 20 units below the origin, away from the machine, so it does not mix with the
        // toys in play.
        var robot = Objects.Instantiate(Library.Template("level/Robot"), new System.Numerics.Vector3(0f, -20f, 0f), System.Numerics.Quaternion.Identity).GetComponent<Toy>()!;
        var cards = Installer.UIManager!.GetWindow<GameLoopWindow>()!.Transform.Find("Cards")!;

        conveyor.ClimeToy(robot);
        Host.Step();

        Assert.True(cards.Find("Background")!.GameObject.ActiveSelf);
        Assert.Equal(CoinsController.DefaultCoins + 40, Installer.CoinsController!.Coins);
        // The card closes by itself within these five seconds. The second delivery of the same toy
        // must then leave it closed.
        Host.StepSeconds(5f);
        Assert.False(cards.Find("Background")!.GameObject.ActiveSelf);
        conveyor.ClimeToy(robot);
        Host.Step();
        Assert.False(cards.Find("Background")!.GameObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_tap_starts_play_the_machine_fills_and_the_claw_carries_toys_out_for_thirty_seconds()
    {
        // A tap in the middle of the 540 x 960 view lands on the start window's full-screen button.
        Host.StepSeconds(1f);
        Tap(270f, 480f);
        Assert.Equal(GameState.GameLoop, Installer.GameManager!.CurrentState);
        Assert.IsType<GameLoopWindow>(Installer.UIManager!.ActiveWindow);

        var machine = Objects.FindFirstObjectByType<MachineManager>()!;
        // A toy stays in the claw for many frames; the set counts it once.
        var grabbed = new HashSet<Toy>();
        // 1800 frames of 1/60 second make the thirty seconds. The claw's toy is read after every
        // frame, so a short grab is not missed.
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            Host.Step();
            foreach (var claw in Installer.PlayerManager!.Claws)
            {
                if (claw.CurrentToy is { } toy)
                {
                    grabbed.Add(toy);
                }
            }
        }

        var claws = Installer.PlayerManager!.Claws;
        // Nothing was bought, so the single starting claw did all the carrying.
        Assert.Single(claws);
        Assert.NotEmpty(grabbed);

        // At least one toy was carried over the glass into the open box and paid for.
        var conveyor = Objects.FindFirstObjectByType<ConveyorController>()!;
        Assert.NotEqual("0/5", conveyor.Current!.GetComponentInChildren<WorldText>()!.Text);
        // Nothing is spent in this test, so a balance above the starting coins can only come from
        // a delivery.
        Assert.True(Installer.CoinsController!.Coins > CoinsController.DefaultCoins, $"no toy was delivered; {grabbed.Count} grabbed, {machine.Toys.Count} in the machine");
        Assert.InRange(machine.Toys.Count, 1, 5);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_play_screens_settings_button_opens_the_switches_and_the_sound_switch_is_saved_and_applied()
    {
        Tap(270f, 480f);
        Host.StepSeconds(1f);
        var settings = Installer.UIManager!.GetWindow<SettingsWindow>()!;
        var rows = new List<SettingsContent>();
        // The settings window is still closed at this point, so its inactive rows must be
        // included. Their order matters, as rows[0] is used as the sound row below.
        settings.GameObject.GetComponentsInChildren(rows, includeInactive: true);
        Assert.Equal(["OnSounds", "OnMusic", "OnVibration"], rows.Select(r => r.Key));
        Assert.Equal(["SOUNDS", "MUSIC", "VIBRATION"], rows.Select(r => r.Transform.Find("Title")!.GetComponent<Text>()!.Value));

        // The settings button's centre: 100 canvas units in from the top right corner.
        Tap(490f, 910f);
        Assert.Same(settings, Installer.UIManager.ActiveWindow);
        Assert.False(Installer.UIManager.GetWindow<GameLoopWindow>()!.GameObject.ActiveSelf);

        // The sound switch: 280 right of and 170 above the middle of the canvas.
        Tap(410f, 565f);
        // One tap has to show in three places: the saved dictionary of switches, the running
        // SoundManager and the separate OnSounds entry in the store.
        Assert.False(Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)!["OnSounds"]);
        Assert.False(SoundManager.Instance!.IsSounds);
        // The default is true, so false can only come from a value that was really saved.
        Assert.False(Store.Load("OnSounds", true));
        Assert.Equal(-25f, rows[0].Transform.Find("Switch")!.Find("Handle")!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Tap(410f, 565f);
        Assert.True(Store.Load<Dictionary<string, bool>?>(GameSettings.SettingsKey, null)!["OnSounds"]);
        Assert.True(SoundManager.Instance.IsSounds);

        // The close button, 320 below the middle.
        Tap(270f, 320f);
        // The distance in canvas units is halved here too: 480 - 160 = 320, which only happens to
        // equal the canvas number.
        Assert.IsType<GameLoopWindow>(Installer.UIManager.ActiveWindow);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Back_in_play_opens_the_exit_dialog_and_its_go_on_button_returns_to_play()
    {
        Tap(270f, 480f);
        Host.StepSeconds(1f);

        // Escape plays the back button. It must open the dialog and not ask the engine to quit,
        // which the end of the test confirms.
        _input.TapKey(Key.Escape);
        Host.Step();
        var exit = Assert.IsType<ExitWindow>(Installer.UIManager!.ActiveWindow);
        Assert.Equal("GO ON", exit.Transform.Find("Panel")!.Find("Continue")!.Find("Label")!.GetComponent<Text>()!.Value);
        // Gives the dialog time to open before its button is tapped.
        Host.StepSeconds(0.5f);

        // The go on button: 200 right of and 140 below the middle of the canvas.
        Tap(370f, 410f);

        Assert.IsType<GameLoopWindow>(Installer.UIManager.ActiveWindow);
        Assert.False(exit.GameObject.ActiveSelf);
        Assert.Equal(GameState.GameLoop, Installer.GameManager!.CurrentState);
        Assert.False(Host.Engine.QuitRequested);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_failure_and_completion_screens_show_their_captions_and_fade_their_buttons_in()
    {
        Tap(270f, 480f);
        var ui = Installer.UIManager!;

        // The state is set directly, so the result screens can be checked without playing a level
        // to its end.
        Installer.GameManager!.SetState(GameState.GameFail);
        Host.StepSeconds(0.1f);
        var fail = Assert.IsType<FailWindow>(ui.ActiveWindow);
        var failPanel = fail.Transform.Find("Panel")!;
        var restart = failPanel.Find("Restart")!.GetComponent<Button>()!;
        Assert.Equal("Lvl 1", failPanel.Find("Level")!.GetComponent<Text>()!.Value);
        // No toy has been delivered this early, so the reward is zero.
        Assert.Equal("+0", failPanel.Find("Reward")!.Find("Value")!.GetComponent<Text>()!.Value);
        // The button ignores clicks while it fades in: still locked after 0.1 seconds, open and
        // fully opaque after 0.6.
        Assert.False(restart.Interactable);
        Host.StepSeconds(0.5f);
        Assert.True(restart.Interactable);
        Assert.Equal(1f, restart.GetComponent<Image>()!.Color.A, 2);

        Installer.GameManager.SetState(GameState.GameComplete);
        // Checked without a step in between, so the window has to change within the SetState call
        // itself.
        var complete = Assert.IsType<GameCompleteWindow>(ui.ActiveWindow);
        var completePanel = complete.Transform.Find("Panel")!;
        var caption = completePanel.Find("Level")!.GetComponent<Text>()!;
        var next = completePanel.Find("Next")!.GetComponent<Button>()!;
        Assert.EndsWith(" COMPLETE", caption.Value, StringComparison.Ordinal);
        Assert.Equal(0f, caption.Color.A, 2);
        Assert.False(next.Interactable);
        // The completion screen takes longer than the failure screen; caption and button are both
        // checked after 4.5 seconds.
        Host.StepSeconds(4.5f);
        Assert.Equal(1f, caption.Color.A, 2);
        Assert.True(next.Interactable);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_tutorial_screen_saves_its_mark_and_starts_play()
    {
        Host.StepSeconds(0.5f);
        var tutorial = Installer.UIManager!.GetWindow<TutorialWindow>()!;

        Installer.GameManager!.SetState(GameState.Tutorial);
        // Nothing is tapped: the tutorial must save its mark and move on to play by itself within
        // three seconds.
        Host.StepSeconds(3f);

        Assert.True(Store.Load("TutorialComplete", false));
        Assert.Equal(GameState.GameLoop, Installer.GameManager.CurrentState);
        Assert.IsType<GameLoopWindow>(Installer.UIManager.ActiveWindow);
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Taps at a pixel position counted from the bottom left. Press and release each get their own
    /// step, so the UI sees the button go down in one frame and up in the next; a tap therefore
    /// moves the game on by two frames.
    /// </summary>
    private void Tap(float x, float y)
    {
        _input.MoveMouse(x, y);
        _input.PressMouse();
        Host.Step();
        _input.ReleaseMouse();
        Host.Step();
    }
}

/*
 * Checks how GameInstaller wires a level together, steps it, saves it and takes it down. The
 * constructor puts test doubles in place of the ads, analytics and save services and builds an
 * inactive level root, whose installer fields are filled through SceneFields. Compose then
 * activates the root, which runs the composition, so a test that needs other field values sets
 * them before that call. Afterwards the tests step the host and look at the state manager, the
 * tick sets, the pool and the recorded saves.
 */
using System.Numerics;
using System.Reflection;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Platform.Storage;
using Clawfall.Startup;
using Clawfall.Tests.Startup;
using Clawfall.Tests.UI;
using Clawfall.UI;

namespace Clawfall.Tests.Game;

public sealed class GameInstallerTests : UiGameTestBase
{
    private readonly ScriptedAdsService _ads = new();
    private readonly RecordingSaveStore _store = new();
    private readonly GameObject _level;
    private readonly MachineManager _machine;
    private readonly GameObject _crate;
    private readonly CoinsAsset _coinsAsset = new();
    private readonly ConveyorController _conveyor;

    public GameInstallerTests()
    {
        // Swapped before the level wakes, so that ad requests, analytics and saves made during
        // composition already go to the test doubles.
        PlatformServices.Ads = _ads;
        Analytics.Sink = new ProbedAnalytics();
        SaveStore.Current = _store;

        // A level as content builds it: the installer on an inactive root with the canvas under it, so the
        // fields are set before it wakes; the machine and the cameras beside it.
        _level = new GameObject("Level");
        _level.SetActive(false);
        var canvas = NewCanvas();
        canvas.Transform.SetParent(_level.Transform, worldPositionStays: false);
        foreach (var (name, type) in new[] { ("Lobby", typeof(LobbyWindow)), ("Play", typeof(GameLoopWindow)) })
        {
            NewElement(canvas.Transform, name, Vector2.Zero, new Vector2(1080f, 1920f)).AddComponent(type);
        }

        var icon = NewElement(canvas.Transform, "CoinIcon", Vector2.Zero, new Vector2(80f, 80f));
        icon.AddComponent<CoinsIconScaled>();
        // The icon stays inactive even when the level wakes, so the composition has to find it
        // among inactive objects as well.
        icon.SetActive(false);

        _machine = new GameObject("Machine").AddComponent<MachineManager>();
        _conveyor = new GameObject("Conveyor").AddComponent<ConveyorController>();
        _crate = new GameObject("Crate");
        // Serves only as the prefab of the pool test; being inactive, it takes no part in the
        // scene itself.
        _crate.SetActive(false);
        Installer = _level.AddComponent<GameInstaller>();
        SceneFields.Set(Installer, "_gameSettings", new GameSettings());
        SceneFields.Set(Installer, "_machineManager", _machine);
        SceneFields.Set(Installer, "_coinsAsset", _coinsAsset);
        SceneFields.Set(Installer, "_conveyorController", _conveyor);
        SceneFields.Set(Installer, "_camBases", new CamBase[]
        {
            new GameObject("Preview").AddComponent<PreviewSceneCam>(),
            new GameObject("Play").AddComponent<GameLoopCam>(),
        });
    }

    private GameInstaller Installer { get; }

    /// <summary>
    /// Usable only after a Compose that succeeded: GameManager is null when the composition failed,
    /// and the ! does not check for that.
    /// </summary>
    private GameManager Manager => Installer.GameManager!;

    [Fact]
    public void Composition_finds_the_canvas_and_icon_and_subscribes_the_state_listeners_in_order()
    {
        Compose();

        Assert.Same(_level.GetComponentInChildren<Platform.UI.Canvas>(), Installer.MainCanvas);
        Assert.Equal("CoinIcon", Installer.IconCoins?.Name);
        Assert.Equal(GameState.None, Manager.CurrentState);
        // A multicast delegate calls its handlers in the order they subscribed, so this list is
        // also the path of each state change through the level.
        Assert.Equal(
            [typeof(UIManager), typeof(CoinsController), typeof(CamController), typeof(PlayerManager), typeof(MachineManager), typeof(CoinsAsset)],
            Listeners());
        // Composition adds one frame tick and no fixed or late ones; teardown has to bring the
        // frame count back to 0.
        Assert.Equal((1, 0, 0), (Installer.TickSets.FrameCount, Installer.TickSets.FixedCount, Installer.TickSets.LateCount));
        Assert.Same(Installer.PlayerManager, ((IPlayScreen)Installer.UIManager!.GetWindow<GameLoopWindow>()!).PlayerManager);
    }

    [Fact]
    public void Setup_is_entered_once_before_the_first_frame_step_and_the_level_stays_there()
    {
        Compose();
        var seen = new List<GameState>();
        // Composition leaves the state at None, so a handler added now still catches the move to
        // Setup.
        Manager.OnStateChanged += seen.Add;
        // The probe keeps the state it saw at its first tick. Finding Setup there shows that the
        // change comes before the frame set is stepped, not after it.
        var probe = new TickProbe(() => Manager.CurrentState);
        Installer.AddTo(probe);

        Host.StepFrames(30);

        Assert.Equal([GameState.Setup], seen);
        Assert.Equal(GameState.Setup, probe.FirstSeen);
        Assert.Equal(30, probe.Ticks);
        Assert.IsType<LobbyWindow>(Installer.UIManager!.ActiveWindow);
    }

    [Fact]
    public void The_installer_steps_its_fixed_set_each_physics_step_and_its_late_set_after_each_frame()
    {
        Compose();
        var steps = new StepProbe();
        Installer.AddTo(steps);
        Installer.AddTo(steps.Late);
        Host.FrameDelta = 0.04f;

        Host.StepFrames(10);

        // 0.4 s of 50 Hz steps; the first frame's accumulator may hold back at most one.
        Assert.InRange(steps.Fixed, 19, 20);
        Assert.Equal(10, steps.Late.Count);
        Installer.RemoveFrom(steps);
        // Five more frames of 0.04 s hold about ten physics steps, so a count still within 19 to
        // 20 shows that the removal took effect.
        Host.StepFrames(5);
        Assert.InRange(steps.Fixed, 19, 20);
    }

    [Fact]
    public void Routines_run_and_stop_on_the_installer_through_the_runner_interface()
    {
        Compose();
        var frames = 0;
        ICoroutineRunner runner = Installer;
        var routine = runner.StartCoroutine(Count());
        Host.StepFrames(3);
        runner.StopCoroutine(routine);
        Host.StepFrames(3);

        // Four and not three: the routine counts once as it starts and once in each of the three
        // frames, then no more after the stop.
        Assert.Equal(4, frames);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The limit itself does not count: a timer of 0 asks for nothing, while -0.001 asks once. In
    /// Setup even -1 asks for nothing.
    /// </summary>
    [Theory]
    [InlineData(GameState.Setup, -1f, 0)]
    [InlineData(GameState.GameLoop, 0f, 0)]
    [InlineData(GameState.GameLoop, -0.001f, 1)]
    [InlineData(GameState.GameLoop, 5f, 0)]
    public void An_interstitial_is_asked_for_only_in_play_with_the_timer_below_zero(GameState state, float timer, int shows)
    {
        var ads = AdsController.Instance!;
        Compose();
        Host.Step();
        if (state == GameState.GameLoop)
        {
            Manager.SetState(GameState.GameLoop);
        }

        _ads.Ready = true;
        ads.CurrentTime = timer;
        // Ten frames pass with an ad ready, so the single request expected for -0.001 also shows
        // that it is not repeated each frame.
        Host.StepFrames(10);

        Assert.Equal(shows, _ads.ShowCount);
    }

    [Fact]
    public void Losing_focus_saves_the_coins_then_the_economy_in_any_state_and_regaining_it_saves_nothing()
    {
        Compose();
        Host.Step();
        // Drops the saves made up to here, so the list holds only what the loss of focus writes.
        _store.Saves.Clear();

        Host.Engine.NotifyFocus(false);
        Assert.Equal(["CointsValueKey", "SaveData"], _store.Saves);

        Host.Engine.NotifyFocus(true);
        // Still the two saves from losing focus.
        Assert.Equal(2, _store.Saves.Count);

        Manager.SetState(GameState.GameLoop);
        _store.Saves.Clear();
        Host.Engine.NotifyFocus(false);
        Assert.Equal(["CointsValueKey", "SaveData"], _store.Saves);
        // The store began empty, so the saved total is the 800 that Setup starts with.
        Assert.Equal(800, _store.Load("CointsValueKey", 0));
    }

    [Fact]
    public void The_pool_is_emptied_then_prefilled_with_inactive_copies_under_one_container()
    {
        // Leaves an entry in the static pool, as an earlier level would. Composition has to empty
        // the pool before filling it, which is why asking for Stale at the end throws.
        PoolManager.PoolPreLaunch(new GameObject("Stale"), 1, new GameObject("Old").Transform);
        SceneFields.Set(Installer, "_preLaunchPrefabs", new[] { new PreLaunchItem { Prefab = _crate, Amount = 3 } });
        Compose();

        var container = Installer.PoolContainer!;
        Assert.Equal(GameInstaller.PoolContainerName, container.Name);
        Assert.Equal(3, container.Transform.ChildCount);
        // The copies carry the prefab's plain name, without a (Clone) ending, because the pool is
        // asked for them by that name.
        Assert.All(Children(container), c => Assert.Equal(("Crate", false), (c.Name, c.ActiveSelf)));
        Assert.Equal("Crate", PoolManager.GetPoolFirst("Crate", Vector3.Zero, Quaternion.Identity).Name);
        Assert.Throws<InvalidOperationException>(() => PoolManager.GetPoolFirst("Stale", Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// The prefill field is not set here, so this also covers a level that needs no pooled objects:
    /// it composes and still gets its container.
    /// </summary>
    [Fact]
    public void An_empty_prefill_list_creates_the_container_and_nothing_in_it()
    {
        Compose();

        Assert.True(Installer.PoolContainer.Exists());
        Assert.Equal(0, Installer.PoolContainer!.Transform.ChildCount);
    }

    [Fact]
    public void Teardown_drops_the_windows_and_cameras_then_saves_coins_then_economy_and_leaves_the_machine_listening()
    {
        Compose();
        Host.Step();
        _store.Saves.Clear();
        // The probe runs at each save and notes who is listening at that moment, so an entry reads
        // as the key, a space and the listeners' type names.
        _store.Probe = _ => string.Join(",", Listeners().Select(t => t.Name));

        Objects.Destroy(_level);
        // The step lets the teardown run before the results are read.
        Host.Step();

        // The window manager, the coin controller and the camera controller have stopped listening
        // by the first save. PlayerManager is still there for both saves and leaves only after
        // them.
        Assert.Equal(["CointsValueKey PlayerManager,MachineManager,CoinsAsset", "SaveData PlayerManager,MachineManager,CoinsAsset"], _store.Saves);

        // The machine and the coin asset drop their own handlers (when destroyed, and when the game ends).
        Assert.Equal([typeof(MachineManager), typeof(CoinsAsset)], Listeners());
        Assert.Equal(0, Installer.TickSets.FrameCount);

        // The level's input map is released with it, so it does not stay bound to the devices.
        Assert.Throws<ObjectDisposedException>(() => Installer.PlayerInput!.Enable());
    }

    [Fact]
    public void A_level_without_its_tuning_asset_reports_which_field_is_missing()
    {
        // The field is cleared before the level wakes. The failure is logged and not thrown to the
        // caller, so the test activates the root itself; Compose would turn the log line into an
        // exception.
        SceneFields.Set(Installer, "_gameSettings", null);
        using var capture = new Platform.Diagnostics.LogCapture();
        _level.SetActive(true);

        Assert.Null(Installer.GameManager);
        Assert.Contains(capture.Errors, line => line.Contains("_gameSettings", StringComparison.Ordinal));
        // The level is destroyed here although it has no GameManager, so teardown also runs on a
        // composition that stopped early.
        Objects.Destroy(_level);
        Host.Step();
    }

    private static IEnumerable<GameObject> Children(GameObject parent)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            yield return parent.Transform.GetChild(i).GameObject;
        }
    }

    /// <summary>
    /// Activates the level, which composes it. Errors on waking go to the log and not to the
    /// caller, so they are captured and thrown here; otherwise a failed composition would only show
    /// later, as a null GameManager.
    /// </summary>
    private void Compose()
    {
        using var capture = new Platform.Diagnostics.LogCapture();
        _level.SetActive(true);
        if (capture.Errors.Any())
        {
            throw new InvalidOperationException(string.Join("\n", capture.Errors));
        }
    }

    /// <summary>
    /// Lists the types listening to the state, in call order. An event without its own accessors
    /// keeps its handlers in a private field of the same name, which reflection reads here; giving
    /// the event custom accessors would break this. Handlers must be bound to an object, since a
    /// static method has a null Target. With no handlers the field is null and the result is empty.
    /// </summary>
    private Type[] Listeners()
    {
        var field = typeof(GameManager).GetField(nameof(GameManager.OnStateChanged), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = (Delegate?)field.GetValue(Manager);
        return handlers?.GetInvocationList().Select(d => d.Target!.GetType()).ToArray() ?? [];
    }

    private sealed class StepProbe : ITickFixed
    {
        public int Fixed { get; private set; }

        /// <summary>
        /// An object of its own, because the late set is joined by a separate AddTo call and is not
        /// affected when the fixed probe is removed.
        /// </summary>
        public LateProbe Late { get; } = new();

        public void TickFixed() => Fixed++;
    }

    private sealed class LateProbe : ITickLate
    {
        public int Count { get; private set; }

        public void TickLate() => Count++;
    }

    private sealed class TickProbe(Func<GameState> state) : ITick
    {
        public int Ticks { get; private set; }

        public GameState? FirstSeen { get; private set; }

        public void Tick()
        {
            // The state is read through the delegate at tick time, and ??= stores it only while
            // nothing has been stored, so later ticks leave the first reading in place.
            FirstSeen ??= state();
            Ticks++;
        }
    }
}

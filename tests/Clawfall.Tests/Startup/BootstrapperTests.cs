/*
 * Runs the whole start-up sequence against a small core scene built in code. The constructor
 * registers the boot settings and two scene builders; a test adjusts settings, consent or remote
 * answers and then calls Boot, which loads the core scene and so runs BuildCoreScene. From there
 * control passes through the consent gate, the remote settings, the adverts and the analytics
 * event to the level load, and the boot object is removed on the way. The tests follow this
 * through the recorded service calls, the scenes and the splash.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class BootstrapperTests : StartupTestBase
{
    private const string Core = "[Fyrn]CoreScene";

    private readonly CoreSettings _settings = new();
    private readonly List<string> _levelLoads = [];
    /// <summary>
    /// BuildCoreScene reads this and the splash flag while the scene loads, so a test must set them
    /// before it calls Boot.
    /// </summary>
    private bool _gateEnabled;
    private bool _splashShownInScene = true;

    public BootstrapperTests()
    {
        SceneFields.Set(_settings, "_frameRate", CoreSettings.TargetFrameRate.Frame_Rate_60);
        SceneFields.Set(_settings, "_scenes", new List<string> { "Level" });
        _settings.IsCoreStart = true;
        ResourceCatalog.Add("CoreSettings", _settings);
        // Makes the fetch answer immediately. A test that wants to see the waiting sets this to
        // null.
        RemoteConfig.AnswerAtOnce = ConfigOrigin.Default;
        // Evaluated when an event is recorded, which lets a test prove that the event came before
        // the level load.
        AnalyticsEvents.Probe = () => SceneManager.GetSceneByName("Level") is null ? "level not loaded yet" : "level loaded";
        Host.Catalog.Add(Core, _ => BuildCoreScene());
        Host.Catalog.Add("Level", _ =>
        {
            _levelLoads.Add("Level");
            new GameObject("Level root");
        });
    }

    private GameObject? BootObject { get; set; }

    private GameObject Splash { get; set; } = null!;

    private GameObject Window { get; set; } = null!;

    private static bool AdsStarted => AdvertController is not null;

    /// <summary>
    /// Looked up by name and not through AdsController.Instance, from which other tests obtain a
    /// controller without creating one, so that asking cannot bring it into being.
    /// </summary>
    private static GameObject? AdvertController => Objects.Find("[SINGLETON]AdsController");

    [Fact]
    public void A_core_start_brings_the_services_up_loads_the_level_and_removes_the_boot_object()
    {
        // Neither of the rates a setting can choose here, so a later 60 must come from the boot.
        Application.TargetFrameRate = 144;
        Boot();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(Splash.ActiveSelf);

        Assert.True(Host.StepUntil(() => !BootObject.Exists(), 60));
        Assert.Equal(["Initialize", "SignIn", "Fetch"], RemoteConfig.Calls);
        Assert.Equal("Init " + BuiltInKey, Ads.Calls[0]);
        Assert.Equal([Analytics.MainMenuLoadedEvent], AnalyticsEvents.Events);
        Assert.Equal(["level not loaded yet"], AnalyticsEvents.Probes);

        // The splash may outlast the boot object by some frames, so it gets a wait of its own.
        Assert.True(Host.StepUntil(() => !Splash.ActiveSelf, 10));
        Assert.Equal(["Level"], _levelLoads);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.GetSceneByName(Core));
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelAttempt);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_the_gate_off_or_consent_given_and_the_settings_already_fetched_no_frame_passes_before_the_adverts(bool gateEnabled, bool consentSaved)
    {
        _gateEnabled = gateEnabled;
        if (consentSaved)
        {
            Store.Save("FirstShowGDPR", true);
        }

        Boot();
        // No frame is stepped after Boot, so the whole chain up to the adverts must have run
        // inside the scene load.
        Assert.Equal("Fetch", RemoteConfig.Calls[^1]);
        Assert.True(AdsStarted);
        Assert.False(Window.ActiveSelf);
    }

    [Fact]
    public void The_consent_gate_holds_start_up_with_its_window_up_until_the_player_accepts()
    {
        _gateEnabled = true;
        Boot();
        Host.StepFrames(5);
        Assert.True(Window.ActiveSelf);
        // The gate comes before the remote settings: not even their initialisation has been called
        // yet.
        Assert.Empty(RemoteConfig.Calls);

        BootObject!.GetComponent<GDPRController>()!.Accept();
        Assert.False(Window.ActiveSelf);
        Assert.True(Store.Load("FirstShowGDPR", false));
        // Accepting does not continue the start-up within the same call; one frame is enough to
        // carry it through the fetch to the adverts.
        Host.Step();
        Assert.Equal("Fetch", RemoteConfig.Calls[^1]);
        Assert.True(AdsStarted);
    }

    [Fact]
    public void Start_up_waits_frame_by_frame_for_the_remote_settings_and_goes_on_in_the_frame_after_they_arrive()
    {
        // Leaves the fetch open until CompleteFetch is called, so start-up has something to wait
        // for.
        RemoteConfig.AnswerAtOnce = null;
        RemoteConfig.Values["AdsShow"] = true;
        RemoteConfig.Values["IronSourceAndroidId"] = "remotekey";
        Boot();
        Host.StepFrames(5);
        Assert.False(AdsStarted);

        RemoteConfig.CompleteFetch(ConfigOrigin.Remote);
        Host.Step();
        Assert.True(AdsStarted);
        // The controller exists now but has its own short wait before it calls the service. The
        // remote key and the load show that the fetched values replaced the built-in ones.
        Assert.True(Host.StepUntil(() => Ads.Calls.Count > 0, 20));
        Assert.Equal(["Init remotekey", "Load"], Ads.Calls);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(7, 60)]
    public void The_frame_rate_choice_sets_the_target_frame_rate(int choice, int expected)
    {
        SceneFields.Set(_settings, "_frameRate", (CoreSettings.TargetFrameRate)choice);
        Application.TargetFrameRate = 144;
        Boot();
        Assert.Equal(expected, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(false, true, 0, false)]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, true)]
    public void The_frame_rate_counter_is_created_only_when_switched_on_and_a_missing_template_is_reported(bool enabled, bool hasTemplate, int copies, bool reported)
    {
        // Kept across loads like a content template, so the core scene's load does not take it away.
        var template = new GameObject("FpsCounter");
        Objects.DontDestroyOnLoad(template);
        SceneFields.Set(_settings, "_fpsCounterEnabled", enabled);
        SceneFields.Set(_settings, "_fpsCounter", hasTemplate ? template : null);
        using var log = new LogCapture();
        Boot();
        Assert.True(Host.StepUntil(() => !BootObject.Exists(), 60));

        var found = new List<GameObject>();
        // Searches every loaded scene, since the copy need not be in the active one. The "(Clone)"
        // ending keeps the template itself out of the count.
        foreach (var scene in SceneManager.LoadedScenes)
        {
            found.AddRange(scene.RootObjects.Where(o => o.Name == "FpsCounter(Clone)"));
        }

        Assert.Equal(copies, found.Count);
        // A missing template is worth a message only if the counter is switched on, as in the
        // third row.
        Assert.Equal(reported, log.Lines.Any(l => l.Message.Contains("frame-rate counter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_core_start_the_splash_is_hidden_and_no_level_loads_yet_the_event_is_sent_and_the_boot_object_goes()
    {
        // Overrides the true set in the constructor.
        _settings.IsCoreStart = false;
        Boot();
        Assert.False(Splash.ActiveSelf);

        Assert.True(Host.StepUntil(() => !BootObject.Exists(), 60));
        // Extra frames after the boot object has gone, so that a late level load would still be
        // caught.
        Host.StepFrames(10);
        Assert.Empty(_levelLoads);
        Assert.Equal([Analytics.MainMenuLoadedEvent], AnalyticsEvents.Events);
        Assert.Equal(Core, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Without_the_boot_settings_start_up_stops_with_a_clear_error_and_starts_nothing()
    {
        // An empty catalogue takes the place of the one holding the settings from the constructor.
        Resources.Source = new ResourceCatalog();
        // With the splash hidden in the scene, the check below shows that the stopped start-up did
        // not bring it up.
        _splashShownInScene = false;
        using var log = new LogCapture();
        Boot();
        Host.StepFrames(20);

        Assert.Contains(log.Errors, e => e.Contains("'CoreSettings' is missing", StringComparison.Ordinal));
        // The boot object stays because its removal belongs to the end of a start-up that never
        // gets there.
        Assert.True(BootObject.Exists());
        Assert.False(Splash.ActiveSelf);
        Assert.Empty(RemoteConfig.Calls);
        Assert.False(AdsStarted);
        Assert.Empty(AnalyticsEvents.Events);
    }

    private void Boot() => Host.Engine.Scenes.LoadScene(Core);

    private void BuildCoreScene()
    {
        var splash = new GameObject("Splash").AddComponent<SplashScreenController>();
        Splash = splash.GameObject;
        Splash.SetActive(_splashShownInScene);
        Window = new GameObject("GDPR window");
        // Hidden at first, so an active window means that the gate opened it.
        Window.SetActive(false);

        var boot = new GameObject("Boot");
        BootObject = boot;
        // The gate is added and bound before Bootstrapper joins the same object, so it is complete
        // by the time Bootstrapper can use it.
        var gate = boot.AddComponent<GDPRController>();
        SceneFields.Set(gate, "_enabled", _gateEnabled);
        SceneFields.Set(gate, "_windowGdpr", Window);
        SceneFields.Set(boot.AddComponent<Bootstrapper>(), "_splashScreen", splash);
    }
}

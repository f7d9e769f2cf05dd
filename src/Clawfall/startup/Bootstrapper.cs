using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;

namespace Clawfall.Startup;

/// <summary>
/// The boot object of the core scene. When the scene loads it brings the services up in a fixed order —
/// frame rate, consent gate, remote settings, adverts, the optional frame-rate counter, the level manager —
/// hands over to the level loader and removes itself. Each wait tests its condition before it yields, so a
/// condition that already holds costs no frame; none has a time-out. A failing step ends the chain there
/// (logged) and leaves the boot object in place.
/// </summary>
public sealed class Bootstrapper : Behaviour
{
    private const string _coreSettingsResource = "CoreSettings";
    private const string _coreScene = "[Fyrn]CoreScene";
    private const int _levelLoadDelayMilliseconds = 100;

    private SplashScreenController? _splashScreen;

    [NonSerialized]
    private CoreSettings? _coreSettings;

    [NonSerialized]
    private GDPRController? _gdprController;

    protected override void Awake() => BootAsync().Forget();

    private async Task BootAsync()
    {
        _coreSettings = Resources.Load<CoreSettings>(_coreSettingsResource)
            ?? throw new InvalidOperationException($"The boot settings resource '{_coreSettingsResource}' is missing or is not a {nameof(CoreSettings)}; start-up stops here.");
        var settings = _coreSettings;

        if (_splashScreen.Exists())
        {
            _splashScreen.ScreenActive = settings.IsCoreStart;
        }

        _gdprController = GetComponent<GDPRController>();
        Application.TargetFrameRate = settings.TargetFrameRateValue;
        _gdprController?.Setup();
        while (_gdprController is { IsShow: true })
        {
            await Tasks.NextFrame();
        }

        var remoteConfig = RemoteConfigController.Instance!;
        remoteConfig.Setup();
        while (!remoteConfig.Fetched)
        {
            await Tasks.NextFrame();
        }

        var ads = AdsController.Instance!;
        ads.Setup(remoteConfig.Value);
        while (!ads.IsInitialization)
        {
            await Tasks.NextFrame();
        }

        if (settings.FpsCounterEnabled)
        {
            if (settings.FpsCounter.Exists())
            {
                Objects.Instantiate(settings.FpsCounter);
            }
            else
            {
                Log.Warning("The frame-rate counter is switched on in the boot settings but has no template; it is left out.");
            }
        }

        var levels = LevelManager.Instance!;
        levels.Setup(settings.Scenes, _splashScreen, _coreScene);
        await Tasks.Delay(_levelLoadDelayMilliseconds);
        if (settings.IsCoreStart)
        {
            levels.LoadingLevel();
        }

        Analytics.MainMenuLoaded();
        Objects.Destroy(GameObject);
    }
}

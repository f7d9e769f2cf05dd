using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;

namespace Clawfall.Startup;

/// <summary>
/// Starts the advert service with the fetched settings, keeps one interstitial loaded and shows it when the
/// game asks after the cool-down ran out. The cool-down restarts before each show, so a show that fails still
/// waits a whole cool-down before the next try.
/// </summary>
public sealed class AdsController : Singleton<AdsController>
{
    private const string _pluginVersion = "7.2.1-ri";
    private const float _initializationDelaySeconds = 0.1f;

    [NonSerialized]
    private bool _adsShow;

    [NonSerialized]
    private string _ironSourceAndroidId = string.Empty;

    [NonSerialized]
    private float _cooldownAdsShow;

    [NonSerialized]
    private IAdsService? _service;

    /// <summary>The advert timer in seconds; an interstitial may show once it is below zero.</summary>
    public float CurrentTime { get; set; }

    public bool IsInitialization { get; set; }

    private IAdsService Service => _service ??= PlatformServices.Ads;

    public void Setup(RemoteConfigController.Settings settings)
    {
        _cooldownAdsShow = settings.CooldownAdsShow;
        _adsShow = settings.AdsShow;
        _ironSourceAndroidId = settings.IronSourceAndroidId;
        Initialize();
    }

    /// <summary>Starts the initialisation and returns at its first wait; a failure ends it and is logged.</summary>
    public void Initialize() => InitializeAsync().Forget();

    public void ShowInterstitialAds()
    {
        if (CurrentTime < 0f && Service.IsInterstitialReady())
        {
            CurrentTime = _cooldownAdsShow;
            Service.ShowInterstitial();
        }
    }

    public void Subscribe()
    {
        var service = Service;
        service.OnInterstitialAdReady += InterstitialAdReadyEvent;
        service.OnInterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        service.OnInterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        service.OnInterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        service.OnInterstitialAdClicked += InterstitialAdClickedEvent;
        service.OnInterstitialAdOpened += InterstitialAdOpenedEvent;
        service.OnInterstitialAdClosed += InterstitialAdClosedEvent;
        service.OnRewardedVideoAdClosed += CheckTimerInterstitialAdsAfterRewardAds;
    }

    protected override void Awake() => _service = PlatformServices.Ads;

    protected override void Update()
    {
        if (_adsShow)
        {
            CurrentTime -= Time.DeltaTime;
        }
    }

    protected override void OnApplicationPause(bool paused) => Service.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_adsShow)
        {
            Unsubscribe();
        }
    }

    private void Unsubscribe()
    {
        var service = Service;
        service.OnInterstitialAdReady -= InterstitialAdReadyEvent;
        service.OnInterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        service.OnInterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        service.OnInterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        service.OnInterstitialAdClicked -= InterstitialAdClickedEvent;
        service.OnInterstitialAdOpened -= InterstitialAdOpenedEvent;
        service.OnInterstitialAdClosed -= InterstitialAdClosedEvent;
        service.OnRewardedVideoAdClosed -= CheckTimerInterstitialAdsAfterRewardAds;
    }

    private async Task InitializeAsync()
    {
        // Game time, summed frame by frame: at least one frame passes before the service starts.
        var waited = 0f;
        do
        {
            await Tasks.NextFrame();
            waited += Time.DeltaTime;
        }
        while (waited < _initializationDelaySeconds);

        var service = Service;
        service.Init(_ironSourceAndroidId);
        service.PluginVersion = _pluginVersion;
        IsInitialization = true;
        if (_adsShow)
        {
            service.LoadInterstitial();
            CurrentTime = _cooldownAdsShow;
            Subscribe();
        }
    }

    private void InterstitialAdReadyEvent()
    {
    }

    private void InterstitialAdLoadFailedEvent(AdError error) => Service.LoadInterstitial();

    private void InterstitialAdShowSucceededEvent()
    {
    }

    private void InterstitialAdShowFailedEvent(AdError error) => Service.LoadInterstitial();

    private void InterstitialAdClickedEvent()
    {
    }

    private void InterstitialAdOpenedEvent()
    {
    }

    private void InterstitialAdClosedEvent() => Service.LoadInterstitial();

    private void CheckTimerInterstitialAdsAfterRewardAds()
    {
    }
}

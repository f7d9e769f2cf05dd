namespace Clawfall.Platform.Services;

/// <summary>
/// The advert-mediation service: one interstitial at a time is loaded, tested for readiness and shown.
/// Notices arrive on the engine's main thread and never inside the call that caused them, so a handler may
/// ask for the next load at once.
/// </summary>
public interface IAdsService
{
    event Action? OnInterstitialAdReady;

    event Action<AdError>? OnInterstitialAdLoadFailed;

    event Action? OnInterstitialAdShowSucceeded;

    event Action<AdError>? OnInterstitialAdShowFailed;

    event Action? OnInterstitialAdClicked;

    event Action? OnInterstitialAdOpened;

    event Action? OnInterstitialAdClosed;

    event Action? OnRewardedVideoAdClosed;

    /// <summary>The tag of the plug-in that talks to the service, set by the game after initialising.</summary>
    string PluginVersion { get; set; }

    void Init(string appKey);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    /// <summary>The app was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool isPaused);
}

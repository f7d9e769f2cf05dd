namespace Clawfall.Platform.Services;

/// <summary>
/// An advert service driven by a test: it records every call, answers readiness from <see cref="Ready"/>,
/// and raises a notice only when the test says so.
/// </summary>
public sealed class ScriptedAdsService : IAdsService
{
    public event Action? OnInterstitialAdReady;

    public event Action<AdError>? OnInterstitialAdLoadFailed;

    public event Action? OnInterstitialAdShowSucceeded;

    public event Action<AdError>? OnInterstitialAdShowFailed;

    public event Action? OnInterstitialAdClicked;

    public event Action? OnInterstitialAdOpened;

    public event Action? OnInterstitialAdClosed;

    public event Action? OnRewardedVideoAdClosed;

    /// <summary>The calls in order: "Init KEY", "Load", "Show", "Pause True"/"Pause False".</summary>
    public List<string> Calls { get; } = [];

    public string PluginVersion { get; set; } = string.Empty;

    /// <summary>What <see cref="IsInterstitialReady"/> answers; a show takes the loaded interstitial away.</summary>
    public bool Ready { get; set; }

    /// <summary>How many handlers are added to each of the eight notices, in the order of the interface.</summary>
    public int[] HandlerCounts =>
    [
        Count(OnInterstitialAdReady),
        Count(OnInterstitialAdLoadFailed),
        Count(OnInterstitialAdShowSucceeded),
        Count(OnInterstitialAdShowFailed),
        Count(OnInterstitialAdClicked),
        Count(OnInterstitialAdOpened),
        Count(OnInterstitialAdClosed),
        Count(OnRewardedVideoAdClosed),
    ];

    public int LoadCount => Calls.Count(c => c == "Load");

    public int ShowCount => Calls.Count(c => c == "Show");

    public void Init(string appKey) => Calls.Add("Init " + appKey);

    public void LoadInterstitial() => Calls.Add("Load");

    public bool IsInterstitialReady() => Ready;

    public void ShowInterstitial()
    {
        Calls.Add("Show");
        Ready = false;
    }

    public void OnApplicationPause(bool isPaused) => Calls.Add("Pause " + isPaused);

    public void RaiseInterstitialAdReady() => OnInterstitialAdReady?.Invoke();

    public void RaiseInterstitialAdLoadFailed(AdError error) => OnInterstitialAdLoadFailed?.Invoke(error);

    public void RaiseInterstitialAdShowSucceeded() => OnInterstitialAdShowSucceeded?.Invoke();

    public void RaiseInterstitialAdShowFailed(AdError error) => OnInterstitialAdShowFailed?.Invoke(error);

    public void RaiseInterstitialAdClicked() => OnInterstitialAdClicked?.Invoke();

    public void RaiseInterstitialAdOpened() => OnInterstitialAdOpened?.Invoke();

    public void RaiseInterstitialAdClosed() => OnInterstitialAdClosed?.Invoke();

    public void RaiseRewardedVideoAdClosed() => OnRewardedVideoAdClosed?.Invoke();

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Services;

/// <summary>
/// The desktop's stand-in for an advert network: an interstitial "loads" after <see cref="LoadSeconds"/> of
/// unscaled time and "shows" as a full-screen card for <see cref="ShowSeconds"/>, which the game window draws
/// while <see cref="IsShowing"/> holds (<see cref="RemainingSeconds"/> tells how long it stays). The countdown
/// holds while the app is paused. Every notice is raised from the frame loop, never inside the call that
/// caused it, and a handler that throws is logged without stopping the cycle.
/// </summary>
public sealed class DesktopAdsService : IAdsService
{
    public const float DefaultLoadSeconds = 1f;
    public const float DefaultShowSeconds = 3f;
    public const int NotInitializedCode = 508;
    public const int NoFillCode = 509;

    private bool _loading;
    private bool _ready;

    public DesktopAdsService(float loadSeconds = DefaultLoadSeconds, float showSeconds = DefaultShowSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(loadSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(showSeconds);
        LoadSeconds = loadSeconds;
        ShowSeconds = showSeconds;
    }

    public event Action? OnInterstitialAdReady;

    public event Action<AdError>? OnInterstitialAdLoadFailed;

    public event Action? OnInterstitialAdShowSucceeded;

    public event Action<AdError>? OnInterstitialAdShowFailed;

    public event Action? OnInterstitialAdClicked;

    public event Action? OnInterstitialAdOpened;

    public event Action? OnInterstitialAdClosed;

#pragma warning disable CS0067 // The desktop shows no rewarded videos, so their closing is never announced.
    public event Action? OnRewardedVideoAdClosed;
#pragma warning restore CS0067

    public float LoadSeconds { get; }

    public float ShowSeconds { get; }

    public string PluginVersion { get; set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    public string AppKey { get; private set; } = string.Empty;

    /// <summary>An interstitial card is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Seconds the card on screen stays; 0 when none is showing.</summary>
    public float RemainingSeconds { get; private set; }

    public bool IsPaused { get; private set; }

    public void Init(string appKey)
    {
        if (IsInitialized)
        {
            Log.Warning("The advert service is already initialised; the second initialisation is ignored.");
            return;
        }

        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning($"The advert service was initialised without an application key; set {ServiceSettings.AdsAppKeyVariable} or AdsAppKey in the '{ServiceSettings.ResourceName}' resource.");
        }

        AppKey = appKey ?? string.Empty;
        IsInitialized = true;
    }

    public void LoadInterstitial()
    {
        if (!IsInitialized)
        {
            RaiseNextFrameAsync(() => OnInterstitialAdLoadFailed?.Invoke(new AdError(NotInitializedCode, "The advert service is not initialised."))).Forget();
            return;
        }

        // One interstitial at a time: a load asked for while one is coming or waiting changes nothing.
        if (_loading || _ready)
        {
            return;
        }

        _loading = true;
        LoadAsync().Forget();
    }

    public bool IsInterstitialReady() => _ready;

    public void ShowInterstitial()
    {
        if (!_ready || IsShowing)
        {
            var why = IsShowing ? "An interstitial is already showing." : "No interstitial is loaded.";
            RaiseNextFrameAsync(() => OnInterstitialAdShowFailed?.Invoke(new AdError(NoFillCode, why))).Forget();
            return;
        }

        _ready = false;
        IsShowing = true;
        RemainingSeconds = ShowSeconds;
        ShowAsync().Forget();
    }

    public void OnApplicationPause(bool isPaused) => IsPaused = isPaused;

    /// <summary>The player clicked the card on screen.</summary>
    public void Click()
    {
        if (IsShowing)
        {
            Raise(OnInterstitialAdClicked, "clicked");
        }
    }

    /// <summary>The player closed the card before its time ran out; it closes in the next frame.</summary>
    public void Dismiss()
    {
        if (IsShowing)
        {
            RemainingSeconds = 0f;
        }
    }

    private static void Raise(Action? handler, string notice)
    {
        try
        {
            handler?.Invoke();
        }
#pragma warning disable CA1031 // A faulty listener must not leave the card on screen for ever.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"A listener of the interstitial {notice} notice failed", e);
        }
    }

    private static async Task RaiseNextFrameAsync(Action raise)
    {
        await Tasks.NextFrame();
        raise();
    }

    private async Task LoadAsync()
    {
        await Tasks.Delay((int)MathF.Round(LoadSeconds * 1000f));
        _loading = false;
        _ready = true;
        Raise(OnInterstitialAdReady, "ready");
    }

    private async Task ShowAsync()
    {
        await Tasks.NextFrame();
        Raise(OnInterstitialAdOpened, "opened");
        Raise(OnInterstitialAdShowSucceeded, "show-succeeded");
        while (true)
        {
            if (!IsPaused)
            {
                RemainingSeconds = MathF.Max(0f, RemainingSeconds - Time.UnscaledDeltaTime);
            }

            if (RemainingSeconds <= 0f)
            {
                break;
            }

            await Tasks.NextFrame();
        }

        IsShowing = false;
        Raise(OnInterstitialAdClosed, "closed");
    }
}

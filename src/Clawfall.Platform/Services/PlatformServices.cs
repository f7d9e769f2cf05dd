namespace Clawfall.Platform.Services;

/// <summary>
/// The outside services the game calls. Until something installs one, the first use creates the desktop's
/// own: remote settings from the address in <see cref="ServiceSettings"/>, the advert stand-in and analytics
/// that keep nothing. Tests and headless runs install scripted ones.
/// </summary>
public static class PlatformServices
{
    private static IRemoteConfigService? _remoteConfig;
    private static IAdsService? _ads;
    private static IAnalytics? _analytics;

    public static IRemoteConfigService RemoteConfig
    {
        get => _remoteConfig ??= new RemoteSettingsService(RemoteSettingsOptions.From(ServiceSettings.Current));
        set => _remoteConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdsService Ads
    {
        get => _ads ??= new DesktopAdsService();
        set => _ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalytics Analytics
    {
        get => _analytics ??= new NullAnalytics();
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }
}

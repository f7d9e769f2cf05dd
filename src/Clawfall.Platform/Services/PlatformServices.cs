namespace Clawfall.Platform.Services;

/// <summary>
/// The outside services the game calls. Until something installs one, the first use creates the desktop's
/// own: remote settings from the address in <see cref="ServiceSettings"/> and the advert stand-in. Tests and
/// headless runs install scripted ones. (Analytics are reached through <see cref="Analytics"/>.)
/// </summary>
public static class PlatformServices
{
    private static IRemoteConfigService? _remoteConfig;
    private static IAdsService? _ads;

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
}

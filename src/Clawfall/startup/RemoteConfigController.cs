using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;

namespace Clawfall.Startup;

/// <summary>
/// Fetches the advert settings once at start-up. When the service answers with its defaults the game's
/// built-in ones apply; a cached or fresh answer replaces all three values, a missing key reading as zero,
/// off or empty. The built-in application key is a per-build value from <see cref="ServiceSettings"/>.
/// </summary>
public sealed partial class RemoteConfigController : Singleton<RemoteConfigController>
{
    private const string _cooldownAdsShowKey = "CooldownAdsShow";
    private const string _adsShowKey = "AdsShow";
    private const string _ironSourceAndroidIdKey = "IronSourceAndroidId";

    [NonSerialized]
    private float _cooldownAdsShowDefault = 40f;

    [NonSerialized]
    private bool _adsShowDefault;

    [NonSerialized]
    private string _ironSourceAndroidIdDefault = string.Empty;

    [NonSerialized]
    private IRemoteConfigService? _service;

    public event Action<Settings>? OnLoadRemoteSettingsEvent;

    public Settings Value { get; private set; }

    /// <summary>A fetch has completed and <see cref="Value"/> holds its settings.</summary>
    public bool Fetched { get; private set; }

    private IRemoteConfigService Service => _service ??= PlatformServices.RemoteConfig;

    /// <summary>Starts the fetch and returns at its first wait; a failure ends it and is logged.</summary>
    public void Setup() => SetupAsync().Forget();

    public async Task InitializeRemoteConfigAsync()
    {
        await Service.InitializeAsync();
        if (!Service.IsSignedIn)
        {
            await Service.SignInAnonymouslyAsync();
        }
    }

    public void UpdateConfig()
    {
        Fetched = false;
        Service.FetchConfigs(default(UserAttributes), default(AppAttributes));
    }

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        switch (response.RequestOrigin)
        {
            case ConfigOrigin.Default:
                Value = new Settings(_cooldownAdsShowDefault, _adsShowDefault, _ironSourceAndroidIdDefault);
                break;
            case ConfigOrigin.Cached:
            case ConfigOrigin.Remote:
                CopyRemoteToField();
                break;
        }

        Fetched = true;
        OnLoadRemoteSettingsEvent?.Invoke(Value);
    }

    public void CopyRemoteToField() => Value = new Settings(
        Service.GetFloat(_cooldownAdsShowKey, 0f),
        Service.GetBool(_adsShowKey, false),
        Service.GetString(_ironSourceAndroidIdKey, string.Empty));

    protected override void Awake()
    {
        _service = PlatformServices.RemoteConfig;
        _ironSourceAndroidIdDefault = ServiceSettings.Current.AdsAppKey;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_service is not null)
        {
            _service.FetchCompleted -= ApplyRemoteSettings;
        }
    }

    private async Task SetupAsync()
    {
        if (Service.IsInternetReachable)
        {
            await InitializeRemoteConfigAsync();
        }

        Service.FetchCompleted += ApplyRemoteSettings;
        UpdateConfig();
    }
}

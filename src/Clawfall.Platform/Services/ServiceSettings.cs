using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Services;

/// <summary>
/// Per-build values of the outside services: the remote settings address and the advert application key.
/// They live in the settings resource (content/resources/ServiceSettings.json) and can be overridden per
/// machine by the environment variables <see cref="RemoteSettingsVariable"/> and <see cref="AdsAppKeyVariable"/>;
/// none of them is written in code.
/// </summary>
public sealed class ServiceSettings : DataAsset
{
    public const string ResourceName = "ServiceSettings";
    public const string RemoteSettingsVariable = "CLAWFALL_REMOTE_SETTINGS";
    public const string AdsAppKeyVariable = "CLAWFALL_ADS_APP_KEY";
    public const float DefaultTimeoutSeconds = 5f;
    public const float MaxTimeoutSeconds = 60f;

    private static ServiceSettings? _current;

    /// <summary>An http(s) address, a file address or a file path of the remote settings document; empty for none.</summary>
    public string RemoteSettingsAddress { get; set; } = string.Empty;

    public float RemoteSettingsTimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The advert service's application key built into this build.</summary>
    public string AdsAppKey { get; set; } = string.Empty;

    /// <summary>The settings in force: the resource with the environment's overrides, read on first use.</summary>
    public static ServiceSettings Current
    {
        get => _current ??= Load();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ServiceSettings Load() => Resolve(Resources.Load<ServiceSettings>(ResourceName), Environment.GetEnvironmentVariable);

    /// <summary>A copy of <paramref name="file"/> (null when the resource is missing) with the environment's overrides.</summary>
    public static ServiceSettings Resolve(ServiceSettings? file, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (file is null)
        {
            Log.Warning($"The settings resource '{ResourceName}' is missing: no remote settings address and no advert application key unless {RemoteSettingsVariable} or {AdsAppKeyVariable} is set.");
        }

        var settings = new ServiceSettings
        {
            Name = ResourceName,
            RemoteSettingsAddress = (file?.RemoteSettingsAddress ?? string.Empty).Trim(),
            RemoteSettingsTimeoutSeconds = file?.RemoteSettingsTimeoutSeconds ?? DefaultTimeoutSeconds,
            AdsAppKey = (file?.AdsAppKey ?? string.Empty).Trim(),
        };

        if (environment(RemoteSettingsVariable) is { } address && !string.IsNullOrWhiteSpace(address))
        {
            settings.RemoteSettingsAddress = address.Trim();
        }

        if (environment(AdsAppKeyVariable) is { } key && !string.IsNullOrWhiteSpace(key))
        {
            settings.AdsAppKey = key.Trim();
        }

        var timeout = settings.RemoteSettingsTimeoutSeconds;
        if (!float.IsFinite(timeout) || timeout <= 0f || timeout > MaxTimeoutSeconds)
        {
            Log.Warning($"The remote settings time-out of {timeout} seconds is not between 0 and {MaxTimeoutSeconds}; using {DefaultTimeoutSeconds}.");
            settings.RemoteSettingsTimeoutSeconds = DefaultTimeoutSeconds;
        }

        return settings;
    }
}

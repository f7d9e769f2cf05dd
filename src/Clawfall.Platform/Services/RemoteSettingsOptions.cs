using System.Net.NetworkInformation;

namespace Clawfall.Platform.Services;

/// <summary>Where <see cref="RemoteSettingsService"/> fetches from, where it keeps its cache, and how long it waits.</summary>
public sealed record RemoteSettingsOptions
{
    /// <summary>An http(s) address, a file address or a file path; null or empty when there is none.</summary>
    public string? Address { get; init; }

    /// <summary>The cache file; null for remote-settings.json in the data folder.</summary>
    public string? CachePath { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(ServiceSettings.DefaultTimeoutSeconds);

    /// <summary>The reachability check: whether the device has a network connection.</summary>
    public Func<bool> Reachability { get; init; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>The HTTP handler to use instead of the default one (tests talk to a local listener without a proxy).</summary>
    public HttpMessageHandler? Handler { get; init; }

    public static RemoteSettingsOptions From(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new RemoteSettingsOptions
        {
            Address = settings.RemoteSettingsAddress,
            Timeout = TimeSpan.FromSeconds(settings.RemoteSettingsTimeoutSeconds),
        };
    }
}

namespace Clawfall.Platform.Services;

/// <summary>
/// Settings fetched from outside the build. A fetch completes through <see cref="FetchCompleted"/>, always on
/// the engine's main thread and never inside the call that asked for it; after it the typed getters read the
/// values it brought. A missing key, or a value of another type, reads as the getter's default.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Raised on the main thread when a fetch completes, naming where its values came from.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Whether the device has a network connection at all.</summary>
    bool IsInternetReachable { get; }

    bool IsSignedIn { get; }

    Task InitializeAsync();

    Task SignInAnonymouslyAsync();

    void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes);

    float GetFloat(string key, float defaultValue = 0f);

    int GetInt(string key, int defaultValue = 0);

    bool GetBool(string key, bool defaultValue = false);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);
}

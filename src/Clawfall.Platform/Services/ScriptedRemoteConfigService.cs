namespace Clawfall.Platform.Services;

/// <summary>
/// A remote-settings service driven by a test: it records every call, serves <see cref="Values"/>, and
/// completes a fetch when the test calls <see cref="CompleteFetch"/> (or inside the fetch call, when
/// <see cref="AnswerAtOnce"/> is set, to show what a caller does with an answer that is already there).
/// </summary>
public sealed class ScriptedRemoteConfigService : IRemoteConfigService
{
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The calls in order: "Initialize", "SignIn", "Fetch".</summary>
    public List<string> Calls { get; } = [];

    public bool IsInternetReachable { get; set; } = true;

    public bool IsSignedIn { get; set; }

    /// <summary>When set, initialisation fails with it.</summary>
    public Exception? InitializeFailure { get; set; }

    /// <summary>When set, every fetch completes inside the call with this origin.</summary>
    public ConfigOrigin? AnswerAtOnce { get; set; }

    /// <summary>The application configuration: floats, ints, truth values and texts by key.</summary>
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public int FetchCompletedHandlerCount => FetchCompleted?.GetInvocationList().Length ?? 0;

    public Task InitializeAsync()
    {
        Calls.Add("Initialize");
        return InitializeFailure is null ? Task.CompletedTask : Task.FromException(InitializeFailure);
    }

    public Task SignInAnonymouslyAsync()
    {
        Calls.Add("SignIn");
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        Calls.Add("Fetch");
        if (AnswerAtOnce is { } origin)
        {
            CompleteFetch(origin);
        }
    }

    public void CompleteFetch(ConfigOrigin origin) => FetchCompleted?.Invoke(new ConfigResponse(origin));

    public float GetFloat(string key, float defaultValue = 0f) => Values.GetValueOrDefault(key) switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => defaultValue,
    };

    public int GetInt(string key, int defaultValue = 0) => Values.GetValueOrDefault(key) is int i ? i : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => Values.GetValueOrDefault(key) is bool b ? b : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key) is string s ? s : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);
}

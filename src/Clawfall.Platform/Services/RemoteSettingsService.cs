/*
 * Serves typed settings from one in-memory document that each finished fetch replaces whole.
 * FetchConfigs captures the engine context and starts FetchAsync, whose LoadAsync reads and parses
 * the address on a pool thread, writes the cache, and turns to the cached copies when the read
 * fails. The outcome travels back through a posted Completion, so Complete swaps the document and
 * raises FetchCompleted in the engine's frame loop rather than on the pool thread. Getters read
 * only that document and never wait for a fetch. Signing in requires InitializeAsync first;
 * fetching checks neither.
 */
using System.Net.NetworkInformation;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Services;

/// <summary>
/// Remote settings as a flat JSON document read from an http(s) address or a file, with a time-out. A good
/// document becomes the values in force (origin Remote) and is kept in the data folder; when a later fetch
/// fails the kept copy answers (origin Cached); with neither, or with no address set, every getter answers
/// its default (origin Default). The download and the file work run off the main thread; the completion is
/// posted to the engine's main thread. Initialisation and the anonymous sign-in are local: the desktop has no
/// account service behind them.
/// </summary>
public sealed class RemoteSettingsService : IRemoteConfigService, IDisposable
{
    public const string CacheFileName = "remote-settings.json";

    private readonly string? _address;
    private readonly string _cachePath;
    private readonly TimeSpan _timeout;
    private readonly Func<bool> _reachability;
    private readonly HttpClient? _http;
    /// <summary>
    /// Fetches may overlap on pool threads, so cache reads and writes take turns on this lock.
    /// </summary>
    private readonly Lock _cacheGate = new();
    /// <summary>
    /// Keys already warned about, which keeps a getter polled every frame from flooding the log;
    /// Complete clears it because a new document deserves fresh warnings.
    /// </summary>
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private RemoteSettingsDocument _config = RemoteSettingsDocument.Empty;

    public RemoteSettingsService(RemoteSettingsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A blank address becomes null, the one form LoadAsync tests for "no address set".
        _address = string.IsNullOrWhiteSpace(options.Address) ? null : options.Address.Trim();
        _cachePath = options.CachePath ?? DataFolder.PathOf(CacheFileName);
        // Zero and negative spans fall back to the default, and so does Timeout.InfiniteTimeSpan,
        // which is -1 ms.
        _timeout = options.Timeout > TimeSpan.Zero ? options.Timeout : TimeSpan.FromSeconds(ServiceSettings.DefaultTimeoutSeconds);
        _reachability = options.Reachability;
        if (_address is not null && IsHttp(_address, out _))
        {
            // A handler passed in stays the caller's to dispose; Dispose here releases only the
            // client.
            _http = options.Handler is null ? new HttpClient() : new HttpClient(options.Handler, disposeHandler: false);
            _http.Timeout = _timeout;
        }
    }

    public event Action<ConfigResponse>? FetchCompleted;

    public bool IsInternetReachable
    {
        get
        {
            try
            {
                return _reachability();
            }
            catch (NetworkInformationException e)
            {
                // Only this exception type reads as offline; anything else thrown by the delegate
                // reaches the caller.
                Log.Warning($"The network state could not be read ({e.Message}); treating the device as offline.");
                return false;
            }
        }
    }

    public bool IsInitialized { get; private set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>The anonymous player's id, set by the sign-in.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>Where the values in force came from; Default until a fetch completes.</summary>
    public ConfigOrigin Origin { get; private set; }

    /// <summary>The cache file the last good document is kept in.</summary>
    public string CachePath => _cachePath;

    /// <summary>The background part of the last fetch; it ends once the completion is posted to the main thread.</summary>
    internal Task LastFetch { get; private set; } = Task.CompletedTask;

    public Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        // The failure comes back as a faulted task rather than a direct throw, so a caller sees it
        // on awaiting.
        if (!IsInitialized)
        {
            return Task.FromException(new InvalidOperationException("The remote settings service must be initialised before signing in."));
        }

        // Signing in again keeps the first id. It is held only in this instance, as the prefix
        // followed by 32 hex digits.
        PlayerId ??= "anonymous-" + Guid.NewGuid().ToString("N");
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        // Captured here, on the main thread: the completion must come back to this engine's frame loop.
        var context = GameEngine.Current.Context;
        // Control returns once the load is queued. The task is kept without being awaited, which
        // is acceptable because FetchAsync catches what the load throws.
        LastFetch = FetchAsync(context);
    }

    /// <summary>
    /// The range test runs before the cast, so 1e39 gives the default instead of infinity, and NaN
    /// fails both comparisons. A missing key also lands in WrongType, with raw null, and gets the
    /// default without a warning.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var raw) && raw is double d && d is >= float.MinValue and <= float.MaxValue
            ? (float)d
            : WrongType(key, raw, "a number", defaultValue);

    /// <summary>
    /// Numbers are held as doubles, so wholeness is tested by value: 3.0 gives 3, while 3.5 and
    /// 2147483648 give the default with a warning.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var raw) && raw is double d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue
            ? (int)d
            : WrongType(key, raw, "a whole number", defaultValue);

    public bool GetBool(string key, bool defaultValue = false) =>
        TryRead(key, out var raw) && raw is bool b ? b : WrongType(key, raw, "true or false", defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var raw) && raw is string s ? s : WrongType(key, raw, "a text", defaultValue);

    /// <summary>
    /// True whatever the value's type, so a key can exist while a getter of another type still
    /// answers its default.
    /// </summary>
    public bool HasKey(string key) => _config.TryGet(key, out _);

    public void Dispose() => _http?.Dispose();

    /// <summary>
    /// The constructor and ReadAddressAsync both decide with this test on the same address, which
    /// is why the client is non-null whenever the http branch runs.
    /// </summary>
    private static bool IsHttp(string address, out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string FilePath(string address)
    {
        // Rooted paths are returned as they stand, before URI parsing can interpret them.
        if (Path.IsPathRooted(address))
        {
            return address;
        }

        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return uri.IsFile
                ? uri.LocalPath
                : throw new NotSupportedException($"'{uri.Scheme}' addresses are not read; use http, https, file or a file path");
        }

        return Path.GetFullPath(address);
    }

    private static async Task<byte[]> ReadLimitedAsync(Stream stream, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // Checked after each chunk, so memory use passes the limit by at most one 8192-byte
            // chunk. A document of exactly MaxBytes is accepted.
            if (buffer.Length > RemoteSettingsDocument.MaxBytes)
            {
                throw new FormatException($"the document is larger than {RemoteSettingsDocument.MaxBytes} bytes");
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Decides which failures lead to the cache. A type not listed here escapes LoadAsync and ends
    /// in FetchAsync's general catch, which yields the defaults without reading the cache.
    /// </summary>
    private static bool IsFetchFailure(Exception e) =>
        e is HttpRequestException or TimeoutException or IOException or UnauthorizedAccessException
            or FormatException or NotSupportedException or ArgumentException;

    private bool TryRead(string key, out object? raw)
    {
        var found = _config.TryGet(key, out var value);
        raw = found ? value : null;
        return found;
    }

    private T WrongType<T>(string key, object? raw, string expected, T defaultValue)
    {
        // A missing key is the ordinary case; a present value of another type is a fault in the document.
        if (raw is not null && _reportedKeys.Add(key))
        {
            Log.Warning($"Remote setting '{key}' is {RemoteSettingsDocument.Describe(raw)} ({raw}), expected {expected}; it reads as missing.");
        }

        return defaultValue;
    }

    private async Task FetchAsync(MainThreadContext context)
    {
        // These values are what gets posted if the load throws, since the assignment below happens
        // only after a successful await.
        var (origin, document) = (ConfigOrigin.Default, RemoteSettingsDocument.Empty);
        try
        {
            (origin, document) = await Task.Run(LoadAsync).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // Whatever went wrong, the game must still hear that the fetch is over.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("The remote settings fetch failed unexpectedly; the built-in defaults apply", e);
        }

        context.Post(static s => ((Completion)s!).Apply(), new Completion(this, origin, document));
    }

    private async Task<(ConfigOrigin Origin, RemoteSettingsDocument Document)> LoadAsync()
    {
        // With no address the cache is not consulted, so values kept from an earlier address do
        // not come back.
        if (_address is null)
        {
            Log.Info($"No remote settings address is set ({ServiceSettings.RemoteSettingsVariable} or the '{ServiceSettings.ResourceName}' resource); the built-in defaults apply.");
            return (ConfigOrigin.Default, RemoteSettingsDocument.Empty);
        }

        try
        {
            var bytes = await ReadAddressAsync(_address).ConfigureAwait(false);
            var document = RemoteSettingsDocument.Parse(bytes, $"'{_address}'");
            // Runs only after Parse succeeds, so a malformed document cannot displace the last
            // good one. Disk failures are handled inside, and the fetched values still count as
            // Remote.
            WriteCache(document);
            return (ConfigOrigin.Remote, document);
        }
        catch (Exception e) when (IsFetchFailure(e))
        {
            Log.Warning($"Remote settings could not be fetched from '{_address}': {e.Message}");
        }

        // ReadCache answers null for a missing or unreadable file alike, so either case moves on
        // to the backup path that WriteCache hands to AtomicFile.
        var cached = ReadCache(_cachePath) ?? ReadCache(_cachePath + ".bak");
        if (cached is null)
        {
            Log.Warning("No cached remote settings either; the built-in defaults apply.");
            return (ConfigOrigin.Default, RemoteSettingsDocument.Empty);
        }

        return (ConfigOrigin.Cached, cached);
    }

    private async Task<byte[]> ReadAddressAsync(string address)
    {
        // This token spans the body as well as the headers. With ResponseHeadersRead the client's
        // own Timeout stops counting once the headers arrive, so a stalled body would otherwise
        // hang the fetch.
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            if (IsHttp(address, out var uri))
            {
                using var response = await _http!.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                }

                // Rejects a declared oversize before downloading. Without a Content-Length the
                // comparison with null is false, and ReadLimitedAsync enforces the limit instead.
                if (response.Content.Headers.ContentLength > RemoteSettingsDocument.MaxBytes)
                {
                    throw new FormatException($"the document is larger than {RemoteSettingsDocument.MaxBytes} bytes");
                }

                var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    return await ReadLimitedAsync(body, timeout.Token).ConfigureAwait(false);
                }
            }

            var file = new FileStream(FilePath(address), FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                return await ReadLimitedAsync(file, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException e)
        {
            // Cancellation is not in IsFetchFailure's list; converting it to TimeoutException is
            // what lets a slow server fall back to the cache.
            throw new TimeoutException($"no answer within {_timeout.TotalSeconds:0.###} seconds", e);
        }
    }

    private void WriteCache(RemoteSettingsDocument document)
    {
        try
        {
            lock (_cacheGate)
            {
                // The full path is taken first so that a bare file name still yields a folder to
                // create.
                var folder = Path.GetDirectoryName(Path.GetFullPath(_cachePath));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                AtomicFile.Write(_cachePath, _cachePath + ".tmp", _cachePath + ".bak", document.ToJson());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The remote settings could not be kept in '{_cachePath}' ({e.Message}); they apply for this run only.");
        }
    }

    private RemoteSettingsDocument? ReadCache(string path)
    {
        try
        {
            lock (_cacheGate)
            {
                // Having no cache is normal on a first run, so it returns null without the warning
                // an unreadable file gets.
                if (!File.Exists(path))
                {
                    return null;
                }

                return RemoteSettingsDocument.Parse(File.ReadAllBytes(path), $"the cache '{path}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"The cached remote settings could not be read: {e.Message}");
            return null;
        }
    }

    private void Complete(ConfigOrigin origin, RemoteSettingsDocument document)
    {
        // The document, the cleared warnings and the origin are all in place before the event, so
        // a handler that calls a getter or reads Origin sees the new state. An empty document also
        // replaces the previous one.
        _config = document;
        _reportedKeys.Clear();
        Origin = origin;
        FetchCompleted?.Invoke(new ConfigResponse(origin));
    }

    /// <summary>
    /// Carries the result as the posted state, which lets the callback be a static lambda that
    /// captures nothing.
    /// </summary>
    private sealed record Completion(RemoteSettingsService Service, ConfigOrigin Origin, RemoteSettingsDocument Document)
    {
        public void Apply() => Service.Complete(Origin, Document);
    }
}

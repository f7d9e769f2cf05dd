namespace Clawfall.Platform.Storage;

/// <summary>
/// A store that keeps its values in memory only, for tests and headless runs. Values go through the same
/// JSON as the file store, so a test sees the same copies and the same wrong-type defaults.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Lock _gate = new();
    private readonly SaveEntries _entries;

    /// <param name="log">Where problems are reported; null for the engine's log.</param>
    public MemorySaveStore(Action<string>? log = null)
    {
        _entries = new SaveEntries(SaveLog.From(log));
    }

    public bool Exists(string key)
    {
        lock (_gate)
        {
            return _entries.Exists(key);
        }
    }

    public T Load<T>(string key, T defaultValue)
    {
        lock (_gate)
        {
            return _entries.Load(key, defaultValue);
        }
    }

    public void Save<T>(string key, T value)
        where T : notnull
    {
        lock (_gate)
        {
            _entries.Set(key, value);
        }
    }

    public bool Delete(string key)
    {
        lock (_gate)
        {
            return _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}

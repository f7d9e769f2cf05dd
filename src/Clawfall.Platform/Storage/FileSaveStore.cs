namespace Clawfall.Platform.Storage;

/// <summary>
/// The save store on disk: one JSON file, <see cref="FileName"/>, in the data folder (see
/// <see cref="DataFolder"/>). Every save that changes something rewrites the whole file before it
/// returns: a temp file, flushed to the disk, then swapped in atomically with the old file kept as
/// <c>save.json.bak</c>. A file that is cut short or damaged is detected by its checksum; the store then
/// loads the backup and keeps the bad file aside. One process owns the folder at a time.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    public const string FileName = "save.json";

    private readonly Lock _gate = new();
    private readonly SaveEntries _entries;
    private readonly SaveFileCodec _codec = new();
    private readonly SaveLog _log;
    private readonly string _tempPath;

    // Set when a write failed, so the next save writes even if its own value is unchanged.
    private bool _diskBehind;

    /// <param name="folder">The data folder; null for <see cref="DataFolder.Resolve(string?)"/>.</param>
    /// <param name="log">Where problems are reported; null for the engine's log.</param>
    public FileSaveStore(string? folder = null, Action<string>? log = null)
    {
        _log = SaveLog.From(log);
        Folder = DataFolder.Resolve(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        _tempPath = FilePath + ".tmp";
        _entries = new SaveEntries(_log);
        _entries.ReplaceAll(SaveFileLoader.Load(FilePath, BackupPath, _log));
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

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
            SetResult result = _entries.Set(key, value);
            if (result == SetResult.Changed || (result == SetResult.Unchanged && _diskBehind))
            {
                WriteFile();
            }
        }
    }

    public bool Delete(string key)
    {
        lock (_gate)
        {
            bool removed = _entries.Remove(key);
            if (removed || _diskBehind)
            {
                WriteFile();
            }

            return removed;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Clear() || _diskBehind)
            {
                WriteFile();
            }
        }
    }

    private void WriteFile()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                Directory.CreateDirectory(Folder);
            }

            AtomicFile.Write(FilePath, _tempPath, BackupPath, _codec.Encode(_entries));
            _diskBehind = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _diskBehind = true;
            AtomicFile.TryDelete(_tempPath);
            _log.Error($"Save store: could not write {FilePath} ({ex.Message}); "
                + "the values stay in memory and the next save tries again.");
        }
    }
}

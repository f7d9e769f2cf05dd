using Clawfall.Platform.Storage;

namespace Clawfall.Tests.Game;

/// <summary>A memory store that also notes each saved key, and whatever the test wants to know at that moment.</summary>
public sealed class RecordingSaveStore : ISaveStore
{
    private readonly MemorySaveStore _inner = new();

    public List<string> Saves { get; } = [];

    /// <summary>Called with the key at every save; its answer is noted after the key.</summary>
    public Func<string, string>? Probe { get; set; }

    public bool Exists(string key) => _inner.Exists(key);

    public T Load<T>(string key, T defaultValue) => _inner.Load(key, defaultValue);

    public void Save<T>(string key, T value)
        where T : notnull
    {
        Saves.Add(Probe is null ? key : $"{key} {Probe(key)}");
        _inner.Save(key, value);
    }

    public bool Delete(string key) => _inner.Delete(key);

    public void DeleteAll() => _inner.DeleteAll();
}

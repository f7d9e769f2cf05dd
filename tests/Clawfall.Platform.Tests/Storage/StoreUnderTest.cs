using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

/// <summary>
/// A store of either kind with its log. <see cref="Reopen"/> is what a restart of the game sees: the same
/// memory store, or a new file store reading the same folder.
/// </summary>
internal sealed class StoreUnderTest : IDisposable
{
    private readonly TempFolder _folder = new();

    public StoreUnderTest(StoreKind kind)
    {
        Kind = kind;
        Store = Open();
    }

    public StoreKind Kind { get; }

    public ISaveStore Store { get; private set; }

    public List<string> Log { get; } = [];

    public ISaveStore Reopen()
    {
        Store = Open();
        return Store;
    }

    public void Dispose() => _folder.Dispose();

    private ISaveStore Open()
    {
        return Kind == StoreKind.File
            ? new FileSaveStore(_folder.Path, Log.Add)
            : Store ?? new MemorySaveStore(Log.Add);
    }
}

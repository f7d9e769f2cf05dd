namespace Clawfall.Platform.Storage;

/// <summary>
/// The save store the game uses. Until something sets <see cref="Current"/>, the first use opens the
/// file store in the user's data folder; tests set a <see cref="MemorySaveStore"/> instead.
/// </summary>
public static class SaveStore
{
    private static readonly Lock _createGate = new();
    private static ISaveStore? _current;

    public static ISaveStore Current
    {
        get => Volatile.Read(ref _current) ?? CreateDefault();
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    private static ISaveStore CreateDefault()
    {
        // Opening the file store reads (and may repair) the save file, so it must happen once only.
        lock (_createGate)
        {
            _current ??= new FileSaveStore();
            return _current;
        }
    }
}

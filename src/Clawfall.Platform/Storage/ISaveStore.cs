namespace Clawfall.Platform.Storage;

/// <summary>
/// A typed key-value store for the player's progress. Keys are exact, case-sensitive texts. Values are
/// kept as JSON, so a save stores a copy (changing a list after saving it does not change the store) and
/// every load builds a fresh value.
/// </summary>
public interface ISaveStore
{
    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    bool Exists(string key);

    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none
    /// or when the stored value cannot be read as <typeparamref name="T"/>. A wrong-typed load is logged
    /// once per key and leaves the stored value untouched.
    /// </summary>
    T Load<T>(string key, T defaultValue);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>. A value that cannot be written as JSON
    /// is logged and leaves the previous value in place.
    /// </summary>
    void Save<T>(string key, T value)
        where T : notnull;

    /// <summary>Removes the value under <paramref name="key"/>; false when there was none.</summary>
    bool Delete(string key);

    /// <summary>Removes every value.</summary>
    void DeleteAll();
}

/*
 * Fixes the type argument of ISaveStore.Load and supplies zero, false or an empty text as the
 * default, so a key that is missing or cannot be read as that type gives this default unless the
 * caller passes another.
 */
namespace Clawfall.Platform.Storage;

/// <summary>Shorthands for the value types the game stores most.</summary>
public static class SaveStoreExtensions
{
    public static int LoadInt(this ISaveStore store, string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Load(key, defaultValue);
    }

    public static float LoadFloat(this ISaveStore store, string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Load(key, defaultValue);
    }

    public static bool LoadBool(this ISaveStore store, string key, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Load(key, defaultValue);
    }

    public static string LoadString(this ISaveStore store, string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Load(key, defaultValue);
    }
}

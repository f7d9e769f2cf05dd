using Clawfall.Platform.Engine;

namespace Clawfall.Core;

// Small picks from lists, arrays and maps. An empty list or array fails at the element access with the
// collection's own index error, before anything is removed.
public static class ExtensionList
{
    public static T Last<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[list.Count - 1];
    }

    public static T Last<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[array.Length - 1];
    }

    public static T Peek<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[0];
    }

    public static T Peek<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[0];
    }

    public static T Dequeue<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        T item = list[0];
        list.RemoveAt(0);
        return item;
    }

    // Removes the first element equal to the last one, which is not always the last position.
    public static T Trim<T>(this IList<T> list)
    {
        T item = Last(list);
        list.Remove(item);
        return item;
    }

    // Drawn from the engine's one global generator, so a seeded run repeats its picks.
    public static T GetRandomItem<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[EngineRandom.Range(0, list.Count)];
    }

    public static T GetRandomItem<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[EngineRandom.Range(0, array.Length)];
    }

    public static TKey? KeyByValue<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dict, TValue val)
    {
        ArgumentNullException.ThrowIfNull(dict);
        EqualityComparer<TValue> comparer = EqualityComparer<TValue>.Default;
        foreach (KeyValuePair<TKey, TValue> pair in dict)
        {
            if (comparer.Equals(pair.Value, val))
            {
                return pair.Key;
            }
        }

        return default;
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Core;

public static class Extension
{
    // True with probability chance / options for 0 <= chance <= options.
    public static bool RandomBool(int chance, int options)
    {
        return EngineRandom.Range(0, options) < chance;
    }

    /// <summary>Adds a T to <paramref name="go"/> that starts as a member-wise copy of <paramref name="toAdd"/>.</summary>
    public static T? AddComponent<T>(this GameObject go, T toAdd)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(toAdd);
        var added = go.AddComponent(toAdd.GetType());
        return added.GetCopyOf(toAdd);
    }
}

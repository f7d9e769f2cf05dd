/*
 * Reuses game objects instead of creating new ones for each request. GetPool takes from the stack
 * under the template's name or instantiates a copy when it is empty, and SetPool switches an
 * object off and puts it back. GetPool or PoolPreLaunch must have seen a name first, since only
 * they create its stack. An entry is either a GameObject or a component, depending on the overload
 * that stored it, and both GetPoolFirst forms accept either. The stacks are static and no lock
 * guards them.
 */
using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Core;

/// <summary>
/// The game's one object pool: a stack of inactive copies per template name. Every copy bears exactly its
/// template's name, so a returned object finds its stack by its own name; the last one returned is the first
/// handed out again. Objects returned under a name without a stack are destroyed.
/// </summary>
public class PoolManager
{
    // A list used as a stack (its end is the front) keeps take and return free of allocations.
    private static readonly Dictionary<string, List<object>> _pools = new(StringComparer.Ordinal);

    public static GameObject GetPool(GameObject template, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(template);
        return GetPool(template, pos, template.Transform.Rotation);
    }

    public static GameObject GetPool(GameObject template, Vector3 pos, Quaternion quaternion)
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.Name;
        // Creates the stack even if it stays empty for now; without it the new copy would be
        // destroyed on its return.
        var list = ListFor(key);
        if (list.Count > 0)
        {
            return GetPoolFirst(key, pos, quaternion);
        }

        var copy = Objects.Instantiate(template, pos, quaternion);
        // Return looks the stack up by the object's current name, so a copy renamed while in use
        // no longer finds this one.
        copy.Name = key;
        return copy;
    }

    public static T GetPool<T>(T template, Vector3 pos)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return GetPool(template, pos, template.Transform.Rotation);
    }

    public static T GetPool<T>(T template, Vector3 pos, Quaternion quaternion)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.GameObject.Name;
        var list = ListFor(key);
        if (list.Count > 0)
        {
            return GetPoolFirst<T>(key, pos, quaternion);
        }

        var copy = Objects.Instantiate(template, pos, quaternion);
        copy.GameObject.Name = key;
        return copy;
    }

    /// <summary>
    /// Needs a stack with at least one entry and throws otherwise; GetPool checks the count before
    /// coming here.
    /// </summary>
    public static GameObject GetPoolFirst(string name, Vector3 pos, Quaternion quaternion)
    {
        var list = NonEmptyList(name);
        var go = list[^1] switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new InvalidOperationException($"The pooled item under '{name}' is neither an object nor a component."),
        };
        Hand(go, pos, quaternion);
        // Removed last, so an entry of the wrong kind throws above and stays on the stack.
        list.RemoveAt(list.Count - 1);
        return go;
    }

    public static T GetPoolFirst<T>(string name, Vector3 pos, Quaternion quaternion)
        where T : class
    {
        var list = NonEmptyList(name);
        // An entry that already is a T is used as it stands, and a GameObject is searched for one.
        // A component of another type gives null and so ends in the exception.
        var item = list[^1] switch
        {
            T t => t,
            GameObject g => g.GetComponent<T>(),
            _ => null,
        } ?? throw new InvalidOperationException($"The pooled item under '{name}' has no {typeof(T).Name}.");
        // The cast covers an item that is not a Component, as when T is GameObject itself.
        var go = item is Component c ? c.GameObject : (GameObject)list[^1];
        Hand(go, pos, quaternion);
        list.RemoveAt(list.Count - 1);
        return item;
    }

    /// <summary>
    /// Adds count copies to whatever the stack holds, so two calls with 5 leave 10 more. A count of
    /// zero or less only creates the stack.
    /// </summary>
    public static void PoolPreLaunch(GameObject template, int count, Transform container)
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.Name;
        var list = ListFor(key);
        for (var i = 0; i < count; i++)
        {
            // The pose is provisional: Hand sets the requested position and rotation when the copy
            // is taken.
            var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.Name = key;
            list.Add(copy);
            copy.SetActive(false);
            copy.Transform.SetParent(container, worldPositionStays: true);
        }
    }

    public static void PoolPreLaunch<T>(T template, int count, Transform container)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.GameObject.Name;
        var list = ListFor(key);
        for (var i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.GameObject.Name = key;
            // Stores the component, not its object, so a later take as T needs no GetComponent.
            list.Add(copy);
            copy.GameObject.SetActive(false);
            copy.Transform.SetParent(container, worldPositionStays: true);
        }
    }

    public static void SetPool(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Return(target, target);
    }

    /// <summary>
    /// Stores the owning object rather than the transform, so GetPoolFirst can search it for
    /// whichever component is asked for.
    /// </summary>
    public static void SetPool(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Return(target.GameObject, target.GameObject);
    }

    public static void SetPool<T>(T target)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        Return(target, target.GameObject);
    }

    /// <summary>
    /// Forgets the stacks without destroying the copies in them. Objects still in use are destroyed
    /// on return unless their name has been given a stack again.
    /// </summary>
    public static void ClearPool() => _pools.Clear();

    /// <summary>
    /// The item is what the stack keeps, while go supplies the name and is switched off; for a
    /// component the two differ.
    /// </summary>
    private static void Return(object item, GameObject go)
    {
        if (!_pools.TryGetValue(go.Name, out var list))
        {
            Objects.Destroy(go);
            return;
        }

        list.Add(item);
        go.SetActive(false);
    }

    /// <summary>
    /// Parent and scale are not reset, so a prelaunched copy stays under its container unless the
    /// caller moves it.
    /// </summary>
    private static void Hand(GameObject go, Vector3 pos, Quaternion rotation)
    {
        go.SetActive(true);
        go.Transform.Rotation = rotation;
        go.Transform.Position = pos;
    }

    private static List<object> ListFor(string key)
    {
        if (!_pools.TryGetValue(key, out var list))
        {
            list = [];
            _pools.Add(key, list);
        }

        return list;
    }

    /// <summary>
    /// Unlike ListFor this never creates a stack, so a mistyped name fails here instead of leaving
    /// an empty entry.
    /// </summary>
    private static List<object> NonEmptyList(string name) =>
        _pools.TryGetValue(name, out var list) && list.Count > 0
            ? list
            : throw new InvalidOperationException($"The pool '{name}' is missing or empty.");
}

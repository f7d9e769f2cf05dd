/*
 * Copies, destroys and looks up objects in the engine held by GameEngine.Current, with no state of
 * its own. Each Instantiate overload resolves the object to copy, clones it, places the copy and
 * only then calls Finish, which clears the dormant flags and refreshes the active state, so the
 * copy's lifecycle starts with its pose and parent already set. InstantiateDormant leaves out that
 * last step. The look-ups go through the roots of the loaded scenes first and of the persistent
 * scene last.
 */
using System.Numerics;

namespace Clawfall.Platform.Engine;

/// <summary>Creation, destruction and scene-wide look-ups of the running engine.</summary>
public static class Objects
{
    /// <summary>A deep copy of an object tree, named like the original with "(Clone)" after it.</summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject
    {
        var source = RootOf(original);
        var copy = Copy(source, parent: null);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        return Finish(original, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject
    {
        var source = RootOf(original);
        var copy = Copy(source, parent: null);
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                // The world pose is taken over while the copy has no parent, and SetParent is then
                // told to keep it. Without a parent, worldPositionStays has no effect.
                copy.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            }

            copy.Transform.SetParent(parent, worldPositionStays);
        }

        return Finish(original, copy);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var source = RootOf(original);
        var copy = Copy(source, parent: null);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        // Runs after SetParent because position and rotation are world values. In the other order,
        // the parent's transform would be applied on top of them.
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Finish(original, copy);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        // Null and already destroyed objects are ignored, so a caller may repeat the call.
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        GameEngine.Current.Destroy(obj);
    }

    /// <summary>
    /// Moves the whole tree that holds the object, not just the object: given a child,
    /// KeepAcrossLoads climbs to its root and moves that to the persistent scene.
    /// </summary>
    public static void DontDestroyOnLoad(GameObject go) => GameEngine.Current.Scenes.KeepAcrossLoads(go);

    /// <summary>The first enabled component of a type on an active object, in scene then hierarchy order.</summary>
    public static T? FindFirstObjectByType<T>()
        where T : class
    {
        foreach (var scene in GameEngine.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive<T>(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The same list is handed to every root in turn, and this method does not clear it first. A
    /// null list throws before any scene is read.
    /// </summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var scene in GameEngine.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>
    /// Matches the exact name, case included, on objects that are active in the hierarchy. With
    /// duplicates, the first in scene, root and depth-first order wins; null means no match.
    /// </summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in GameEngine.Current.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindByName(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>A copy that stays dormant (no lifecycle) until the scene or template being built wakes.</summary>
    internal static GameObject InstantiateDormant(GameObject original)
    {
        var copy = Copy(original, parent: null);
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        // Finish is not called here, so the dormant flags stay until the owner clears them, as
        // SceneRegistry does in Wake once a scene is fully built.
        return copy;
    }

    /// <summary>
    /// Tests the object's own components before going down to its children, so a parent's match
    /// beats a child's. An inactive object ends the search of its whole branch.
    /// </summary>
    private static T? FindActive<T>(GameObject go)
        where T : class
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in go.Components)
        {
            // Only a Behaviour can be disabled; any other component counts as enabled as long as
            // it is not destroyed.
            if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled))
            {
                return t;
            }
        }

        var tr = go.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var found = FindActive<T>(tr.GetChild(i).GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (t.GameObject.ActiveInHierarchy && string.Equals(t.GameObject.Name, name, StringComparison.Ordinal))
        {
            return t.GameObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the object to clone, which for a component is the object it sits on, not the top of
    /// the hierarchy. Anything else, null included, is refused before a copy exists.
    /// </summary>
    private static GameObject RootOf(EngineObject original) => original switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        null => throw new ArgumentNullException(nameof(original)),
        _ => throw new ArgumentException($"'{original.GetType().Name}' cannot be instantiated.", nameof(original)),
    };

    private static GameObject Copy(GameObject source, Transform? parent)
    {
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"The destroyed object '{source.Name}' cannot be instantiated.");
        }

        var copy = ObjectCloner.Clone(GameEngine.Current, source);
        // Only the top object is renamed here, and the suffix adds up: a copy of "Crate(Clone)" is
        // named "Crate(Clone)(Clone)".
        copy.Name = source.Name + "(Clone)";
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        return copy;
    }

    private static T Finish<T>(T original, GameObject copy)
        where T : EngineObject
    {
        // The flags of the whole tree are cleared before RefreshActive, so no lifecycle code
        // started by it meets a part of the copy that is still dormant.
        WakeTree(copy.Transform);
        copy.RefreshActive();
        if (original is GameObject)
        {
            return (T)(EngineObject)copy;
        }

        // The copy of a component is the component at the same index on the copied object.
        var source = ((Component)(EngineObject)original).GameObject;
        var index = IndexOf(source, original);
        return (T)(EngineObject)copy.Components[index];
    }

    /// <summary>
    /// Counts the live components ahead of the given one, because destroyed ones may still be
    /// listed on the source while the copy is indexed without them. With a live Transform, a
    /// destroyed component and then the wanted one, the result is 1, not 2.
    /// </summary>
    private static int IndexOf(GameObject go, EngineObject component)
    {
        var live = 0;
        foreach (var c in go.Components)
        {
            if (c == component)
            {
                return live;
            }

            if (!c.IsDestroyed)
            {
                live++;
            }
        }

        throw new InvalidOperationException("The component is not on its object.");
    }

    private static void WakeTree(Transform t)
    {
        t.GameObject.IsDormant = false;
        for (var i = 0; i < t.ChildCount; i++)
        {
            WakeTree(t.GetChild(i));
        }
    }
}

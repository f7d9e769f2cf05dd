/*
 * Copies an object tree in two passes that share one map from each original to its copy. CloneTree
 * builds the objects, transforms and bare components and fills the map; CopyComponentFields then
 * walks the original tree again and sets the fields, with CopyValue using the map to redirect
 * references. The copy is still dormant when Clone returns, so no Awake has seen half-filled
 * fields.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Clawfall.Platform.Engine;

/// <summary>
/// Deep copy of an object tree for Instantiate. A component's fields are copied by these rules: values and
/// texts as they are; references to objects, transforms and components inside the copied tree point to
/// their copies (outside references are kept); arrays and lists are new with their elements copied by the
/// same rules; instances of [Serializable] classes are copied member-wise; delegates and fields marked
/// [NonSerialized] keep the new component's initial values; any other reference (an asset such as a mesh,
/// a material or a clip) is shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// The copyable fields of each component type, kept so that later clones need no new
    /// reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static GameObject Clone(GameEngine engine, GameObject original)
    {
        // Keyed by reference, so distinct objects that compare equal still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(engine, original, map);
        // Runs only once the whole tree is in the map, as a field may refer to an object deeper
        // down or in a sibling branch.
        CopyComponentFields(original, map);
        return copy;
    }

    private static GameObject CloneTree(GameEngine engine, GameObject original, Dictionary<object, object> map)
    {
        // Being dormant keeps the object inactive, so AddComponent below wakes nothing.
        var copy = new GameObject(engine, original.Name, dormant: true) { Layer = original.Layer };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;

        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var c = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour b && c is Behaviour cb)
            {
                // Carried over by hand, because FieldsOf stops at Behaviour and leaves its state
                // out.
                cb.Enabled = b.Enabled;
            }

            copy.AddComponent(c);
            map[component] = c;
        }

        var t = original.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(engine, child, map);
            // The child copy was created as a scene root; keeping its local values gives it the
            // same place relative to the new parent.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyComponentFields(GameObject original, Dictionary<object, object> map)
    {
        foreach (var component in original.Components)
        {
            if (component is Transform || !map.TryGetValue(component, out var target))
            {
                continue;
            }

            foreach (var field in FieldsOf(component.GetType()))
            {
                field.SetValue(target, CopyValue(field.GetValue(component), map));
            }
        }

        var t = original.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CopyComponentFields(t.GetChild(i).GameObject, map);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            // Reached for delegates inside copied classes, arrays and lists; component fields of a
            // delegate type are already left out by FieldsOf.
            case Delegate:
                return null;
        }

        var type = value.GetType();
        // A struct is taken whole; its own fields are not visited.
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                copy.Add(CopyValue(item, map));
            }

            return copy;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAssignableTo(typeof(Delegate)))
        {
            // Two fields that shared one instance share one copy. The copy enters the map before
            // its fields are filled, which also ends cycles: when two instances refer to each
            // other, the second visit to the first finds its entry.
            if (map.TryGetValue(value, out var done))
            {
                return done;
            }

            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var field in AllInstanceFields(type))
            {
                field.SetValue(copy, CopyValue(field.GetValue(value), map));
            }

            return copy;
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type componentType) => _fields.GetOrAdd(componentType, static t =>
    {
        var result = new List<FieldInfo>();
        // The climb is needed because reflection on a derived type does not return the private
        // fields of its base classes. Stopping at Behaviour and Component leaves attachment and
        // lifecycle state to the copy's own.
        for (var type = t; type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the new component's constructor gave them.
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    result.Add(f);
                }
            }
        }

        return [.. result];
    });

    /// <summary>
    /// Unlike FieldsOf, this also yields readonly fields, since the copy was made without running a
    /// constructor and starts with only zeros and nulls.
    /// </summary>
    private static IEnumerable<FieldInfo> AllInstanceFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    yield return f;
                }
            }
        }
    }
}

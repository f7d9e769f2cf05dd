/*
 * Maps the type names written in content documents to the runtime types they may create. The
 * constructor scans the given assemblies once and files each accepted type as a component or a
 * data asset, under both its short and its full name. The two public resolve methods look in their
 * own table through one shared private method. A name that several types share is kept, and is
 * reported as ambiguous only when a document uses it.
 */
using System.Reflection;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>
/// The component types a content document may name: concrete components of the assemblies given (the game's
/// and the platform's). Anything else — a BCL type, a type of some other library — is refused by name and is
/// never instantiated.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _assetsByName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                var target = IsAllowed(type) ? _byName : IsAllowedAsset(type) ? _assetsByName : null;
                if (target is null)
                {
                    continue;
                }

                Add(target, type.Name, type);
                if (type.FullName is { } full)
                {
                    // Reflection writes a nested type as "Game.Outer+Inner"; it is filed as
                    // "Game.Outer.Inner", the way C# source spells it.
                    Add(target, full.Replace('+', '.'), type);
                }
            }
        }
    }

    /// <summary>The platform's components and those of the assembly that holds <typeparamref name="TGameMarker"/>.</summary>
    public static ComponentTypes For<TGameMarker>() => new(typeof(Component).Assembly, typeof(TGameMarker).Assembly);

    public bool TryResolve(string name, out Type? type, out string? problem) => TryResolve(_byName, "component", name, out type, out problem);

    /// <summary>Data asset types (settings assets) that a resource document may name.</summary>
    public bool TryResolveAsset(string name, out Type? type, out string? problem) => TryResolve(_assetsByName, "asset", name, out type, out problem);

    private static bool TryResolve(Dictionary<string, List<Type>> byName, string kind, string name, out Type? type, out string? problem)
    {
        // On false, type is null and problem holds the text to report; on true it is the other way
        // round. Callers rely on this when they use either without a null check.
        type = null;
        problem = null;
        if (!byName.TryGetValue(name, out var candidates))
        {
            problem = $"unknown {kind} type '{name}' (only the game's and the platform's {kind}s can be named)";
            return false;
        }

        if (candidates.Count > 1)
        {
            problem = $"the {kind} type name '{name}' is ambiguous; use one of: {string.Join(", ", candidates.Select(c => c.FullName))}";
            return false;
        }

        type = candidates[0];
        return true;
    }

    /// <summary>
    /// A non-public parameterless constructor is enough. Transform is left out, so naming it fails
    /// as unknown; documents set it through the object's position, rotation and scale keys.
    /// </summary>
    private static bool IsAllowed(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static bool IsAllowedAsset(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && typeof(DataAsset).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static void Add(Dictionary<string, List<Type>> byName, string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            list = [];
            byName.Add(name, list);
        }

        // A type outside any namespace has equal short and full names. Without this check it would
        // be listed twice and count as ambiguous with itself.
        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}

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

    public ComponentTypes(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!IsAllowed(type))
                {
                    continue;
                }

                Add(type.Name, type);
                if (type.FullName is { } full)
                {
                    Add(full.Replace('+', '.'), type);
                }
            }
        }
    }

    /// <summary>The platform's components and those of the assembly that holds <typeparamref name="TGameMarker"/>.</summary>
    public static ComponentTypes For<TGameMarker>() => new(typeof(Component).Assembly, typeof(TGameMarker).Assembly);

    public bool TryResolve(string name, out Type? type, out string? problem)
    {
        type = null;
        problem = null;
        if (!_byName.TryGetValue(name, out var candidates))
        {
            problem = $"unknown component type '{name}' (only the game's and the platform's components can be named)";
            return false;
        }

        if (candidates.Count > 1)
        {
            problem = $"the component type name '{name}' is ambiguous; use one of: {string.Join(", ", candidates.Select(c => c.FullName))}";
            return false;
        }

        type = candidates[0];
        return true;
    }

    private static bool IsAllowed(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var list))
        {
            list = [];
            _byName.Add(name, list);
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}

/*
 * Resolves and prepares the reflection calls through which animation events reach component
 * methods. Find answers from a static cache shared by all callers and runs Search on a miss;
 * Arguments then fits the event's data to the parameter of the method found. The two agree on
 * which parameter types are allowed, so a method passed to Arguments should come from Find.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Clawfall.Platform.Rendering;

/// <summary>Finds, once per component type and name, the method an animation event calls.</summary>
internal static class AnimationEventInvoker
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> _methods = new();

    /// <summary>
    /// A null result is cached too, so a type without the method is not searched again.
    /// </summary>
    public static MethodInfo? Find(Type type, string name) => _methods.GetOrAdd((type, name), static key => Search(key.Type, key.Name));

    /// <summary>The argument list for <paramref name="method"/> and <paramref name="e"/>, in the reused one-slot array.</summary>
    public static object?[]? Arguments(MethodInfo method, AnimationEvent e, object?[] slot)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return null;
        }

        var type = parameters[0].ParameterType;
        // The last case passes the event itself, which fits because IsSupported admits only
        // AnimationEvent besides the three types tested here.
        slot[0] = type == typeof(string) ? e.StringParameter
            : type == typeof(float) ? e.FloatParameter
            : type == typeof(int) ? e.IntParameter
            : e;
        return slot;
    }

    private static MethodInfo? Search(Type type, string name)
    {
        MethodInfo? withParameter = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly with the walk up BaseType also reaches private methods of base classes,
            // which a single lookup on the derived type would leave out.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                // A parameterless method wins at once, even over a one-parameter overload already
                // found in a more derived type.
                if (ps.Length == 0)
                {
                    return m;
                }

                if (ps.Length == 1 && withParameter is null && IsSupported(ps[0].ParameterType))
                {
                    withParameter = m;
                }
            }
        }

        return withParameter;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);
}

/*
 * Maps a content type to the members a document may set on it, each with its type and a setter.
 * For reflects over the type, walking up its base classes, and keeps the finished table in a
 * shared cache that Find and Names read from. ValueReader.ReadMembers looks up JSON properties
 * here and lists Names in its error when Find returns null.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>The members a document may set on a type: its fields under their code names, and settable properties.</summary>
internal static class MemberLookup
{
    /// <summary>
    /// DeclaredOnly limits a pass to one class; private fields of a base class show only when that
    /// class itself is asked.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> _cache = new();

    public static Member? Find(Type type, string name) => For(type).GetValueOrDefault(name);

    public static IEnumerable<string> Names(Type type) => For(type).Keys.Order(StringComparer.Ordinal);

    private static Dictionary<string, Member> For(Type type) => _cache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        // The most derived class comes first, so with TryAdd a redeclared name keeps the derived
        // member. Stopping at the engine's base classes keeps their own members out of documents.
        for (var x = t; x is not null && x != typeof(object) && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
        {
            foreach (var f in x.GetFields(Members))
            {
                // Run-time state ([NonSerialized]) is not content: copies would lose it anyway.
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                    || f.IsDefined(typeof(NonSerializedAttribute), false)
                    || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                members.TryAdd(f.Name, new Member(f.FieldType, f.SetValue));
            }

            foreach (var p in x.GetProperties(Members))
            {
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                {
                    members.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue));
                }
            }
        }

        if (typeof(Behaviour).IsAssignableFrom(t))
        {
            // The walk stops before Behaviour, so its Enabled is added by hand under the name
            // "enabled".
            members.TryAdd("enabled", new Member(typeof(bool), static (o, v) => ((Behaviour)o!).Enabled = (bool)v!));
        }

        return members;
    });

    internal sealed record Member(Type Type, Action<object?, object?> Set);
}

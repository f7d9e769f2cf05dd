namespace Clawfall.Core;

/// <summary>Printable type names for object names: the game's own types print without their namespace.</summary>
public static class TypeNames
{
    private const string GameNamespace = "Clawfall";

    public static string Printable(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var ns = type.Namespace;
        var isGameType = ns is not null
            && (ns == GameNamespace || ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal));
        return isGameType ? type.Name : type.FullName ?? type.Name;
    }
}

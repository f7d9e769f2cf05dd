using System.Reflection;

namespace Clawfall.Tests;

/// <summary>
/// Reads and writes a component's scene fields by name, the way content documents bind them, so a test also
/// pins the field names the content uses.
/// </summary>
public static class SceneFields
{
    public static void Set(object component, string name, object? value) => Field(component, name).SetValue(component, value);

    public static T Get<T>(object component, string name) => (T)Field(component, name).GetValue(component)!;

    private static FieldInfo Field(object component, string name)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{component.GetType().Name} has no field '{name}'.");
    }
}

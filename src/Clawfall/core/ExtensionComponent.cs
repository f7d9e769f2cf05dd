using System.Reflection;
using Clawfall.Platform.Engine;

namespace Clawfall.Core;

public static class ExtensionComponent
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the properties and fields declared by the component's own type (inherited ones are left alone)
    /// from <paramref name="other"/> into <paramref name="comp"/>. A property that fails to copy is skipped;
    /// a field that fails ends the copy with its error.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(comp);
        ArgumentNullException.ThrowIfNull(other);
        var type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }

        foreach (var property in type.GetProperties(DeclaredInstance))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
#pragma warning disable CA1031 // Properties that refuse to copy are skipped on purpose.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }

        foreach (var field in type.GetFields(DeclaredInstance))
        {
            field.SetValue(comp, field.GetValue(other));
        }

        return comp as T;
    }
}

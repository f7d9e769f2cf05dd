using System.Text.Json;

using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Materials by name for content documents. A name is either a document content/materials/NAME.json, whose
/// keys are the material's own settings —
/// <code>
/// { "Color": "#99D9FF4D", "Transparent": true, "Smoothness": 0.95, "Unlit": false, "RenderQueue": 0 }
/// </code>
/// — or a shorthand written in place: a colour "#RRGGBB" or "#RRGGBBAA" (an alpha below FF makes it
/// see-through), optionally followed by " unlit". The same name gives the same shared material.
/// </summary>
public static class MaterialAssets
{
    public const string Folder = "materials";

    private const string UnlitSuffix = " unlit";

    public static void Register(AssetLibrary assets, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(library);
        assets.Register(name => Resolve(library, name));
    }

    /// <summary>The material named <paramref name="name"/>, or null when there is neither shorthand nor document.</summary>
    public static Material? Resolve(ContentLibrary library, string name)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(name);
        if (name.StartsWith('#'))
        {
            return Shorthand(name);
        }

        if (!ContentLibrary.IsFileName(name))
        {
            throw new AssetNameException($"'{name}' is neither a colour \"#RRGGBBAA\" nor the name of a file under content/{Folder}");
        }

        Material? material = null;
        library.TryReadDocument(Folder, name, (root, build) => material = Read(root, build, name));
        return material;
    }

    private static Material Shorthand(string name)
    {
        var unlit = name.EndsWith(UnlitSuffix, StringComparison.Ordinal);
        var hex = unlit ? name[..^UnlitSuffix.Length] : name;
        if (!Color.TryParseHex(hex, out var color))
        {
            throw new AssetNameException($"'{name}' is not a material shorthand: a colour \"#RRGGBB\" or \"#RRGGBBAA\", optionally followed by \"{UnlitSuffix}\"");
        }

        return new Material(name, color) { Unlit = unlit, Transparent = color.A < 1f };
    }

    private static Material Read(JsonElement root, DocumentBuild build, string name)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw build.Error("$", "expected a material: an object with its settings (Color, Unlit, Transparent, Smoothness, RenderQueue)");
        }

        var material = new Material(name);
        build.Reader.ReadMembers(root, material, "$");
        if (!float.IsFinite(material.Smoothness) || material.Smoothness < 0f || material.Smoothness > 1f)
        {
            throw build.Error("$.Smoothness", $"expected a number from 0 to 1, found {material.Smoothness}");
        }

        material.Name = name;
        return material;
    }
}

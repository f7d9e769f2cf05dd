/*
 * Builds an InputActionAsset from text in one pass from the top down. Parse opens the document and
 * gives each map and scheme to ParseMap and ParseScheme, which read their fields through the small
 * typed readers below them. The JSON path travels along as the argument "at", so an error can name
 * a place such as $.maps[0].actions[2].type. Within a map, actions are read before bindings,
 * because bindings are checked against them. The first error throws, so the caller never gets a
 * partly built set.
 */
using System.Text.Json;

namespace Clawfall.Platform.Input;

/// <summary>
/// Reads the JSON description of an action set: a name, "maps" (each with "name", "id", "actions" and
/// "bindings") and "controlSchemes". Comments and trailing commas are allowed. Anything the set cannot be
/// built without (a missing name, an unknown action type, a binding to an action the map lacks) is an
/// <see cref="InputActionFormatException"/> naming the JSON path; a missing identifier gets a fresh one.
/// </summary>
internal static class InputActionJson
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static InputActionAsset Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            // Syntax errors are wrapped so that bad content reaches the caller as one exception
            // type; a null argument is still an ArgumentNullException.
            doc = JsonDocument.Parse(json, _options);
        }
        catch (JsonException e)
        {
            throw new InputActionFormatException($"Input actions: not valid JSON ({e.Message}).", e);
        }

        // Elements cannot be read once the document is disposed, so all that the asset keeps is
        // copied out as strings, GUIDs and flags inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, "$");
            var asset = new InputActionAsset(RequiredString(root, "name", "$"));
            var maps = Array(root, "maps", "$");
            for (var i = 0; i < maps.Count; i++)
            {
                asset.AddMap(ParseMap(maps[i], $"$.maps[{i}]"));
            }

            var schemes = Array(root, "controlSchemes", "$");
            for (var i = 0; i < schemes.Count; i++)
            {
                asset.AddScheme(ParseScheme(schemes[i], $"$.controlSchemes[{i}]"));
            }

            return asset;
        }
    }

    private static InputActionMap ParseMap(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Object, at);
        var map = new InputActionMap(RequiredString(e, "name", at), Id(e, at));
        var actions = Array(e, "actions", at);
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var aAt = $"{at}.actions[{i}]";
            Expect(a, JsonValueKind.Object, aAt);
            var name = RequiredString(a, "name", aAt);
            // Bindings refer to actions by name, so a second action with the same name would make
            // them ambiguous.
            if (map.FindAction(name) is not null)
            {
                throw new InputActionFormatException($"Input actions: {aAt}.name: the map '{map.Name}' already has an action '{name}'.");
            }

            var typeText = OptionalString(a, "type", aAt) ?? "Value";
            // TryParse also accepts a number written as text, such as "999", and returns a value
            // without a named member; IsDefined turns that away.
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: true, out var type) || !Enum.IsDefined(type))
            {
                throw new InputActionFormatException($"Input actions: {aAt}.type: expected Value, Button or PassThrough, got '{typeText}'.");
            }

            map.AddAction(new InputAction(
                map,
                name,
                Id(a, aAt),
                type,
                OptionalString(a, "expectedControlType", aAt),
                OptionalString(a, "interactions", aAt),
                OptionalString(a, "processors", aAt),
                OptionalBool(a, "initialStateCheck", aAt)));
        }

        var bindings = Array(e, "bindings", at);
        // Tells whether the latest binding that is not a part was a composite. In the order
        // composite, part, part, plain, part, the last one is refused, because the plain binding
        // closed the composite. BindingResolver depends on parts standing directly after their
        // composite.
        var compositeOpen = false;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var bAt = $"{at}.bindings[{i}]";
            Expect(b, JsonValueKind.Object, bAt);
            var binding = new InputBinding
            {
                Name = OptionalString(b, "name", bAt),
                Id = Id(b, bAt),
                Path = OptionalString(b, "path", bAt),
                Interactions = OptionalString(b, "interactions", bAt),
                Processors = OptionalString(b, "processors", bAt),
                Groups = OptionalString(b, "groups", bAt),
                Action = OptionalString(b, "action", bAt),
                IsComposite = OptionalBool(b, "isComposite", bAt),
                IsPartOfComposite = OptionalBool(b, "isPartOfComposite", bAt),
            };
            if (binding.IsPartOfComposite && !compositeOpen)
            {
                throw new InputActionFormatException($"Input actions: {bAt}: a composite part must follow its composite binding.");
            }

            // A part leaves the flag as it is, so any number of parts may follow one composite.
            // Its own action name is not checked, since the resolver uses the composite's.
            if (!binding.IsPartOfComposite)
            {
                compositeOpen = binding.IsComposite;
                if (string.IsNullOrEmpty(binding.Action) || map.FindAction(binding.Action) is null)
                {
                    throw new InputActionFormatException($"Input actions: {bAt}.action: the map '{map.Name}' has no action '{binding.Action}'.");
                }
            }

            map.AddBinding(binding);
        }

        return map;
    }

    private static InputControlScheme ParseScheme(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Object, at);
        var name = RequiredString(e, "name", at);
        // The scheme's name stands in when the group is absent or null; an empty text is kept as
        // given.
        var group = OptionalString(e, "bindingGroup", at) ?? name;
        var devices = Array(e, "devices", at);
        var requirements = new List<InputDeviceRequirement>();
        for (var i = 0; i < devices.Count; i++)
        {
            var d = devices[i];
            var dAt = $"{at}.devices[{i}]";
            Expect(d, JsonValueKind.Object, dAt);
            requirements.Add(new InputDeviceRequirement(RequiredString(d, "devicePath", dAt), OptionalBool(d, "isOptional", dAt), OptionalBool(d, "isOR", dAt)));
        }

        return new InputControlScheme(name, group, requirements);
    }

    /// <summary>
    /// Absent and null both count as an empty list, so "maps", "actions", "bindings", "devices" and
    /// "controlSchemes" may be left out; any other kind throws. The elements are copied to a list
    /// because callers need the index for the error path.
    /// </summary>
    private static List<JsonElement> Array(JsonElement e, string property, string at)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        Expect(v, JsonValueKind.Array, $"{at}.{property}");
        return [.. v.EnumerateArray()];
    }

    private static Guid Id(JsonElement e, string at)
    {
        var text = OptionalString(e, "id", at);
        if (string.IsNullOrEmpty(text))
        {
            // A fresh identifier differs on each parse, so an entry that is to be found by
            // identifier needs one in the text.
            return Guid.NewGuid();
        }

        return Guid.TryParse(text, out var id)
            ? id
            : throw new InputActionFormatException($"Input actions: {at}.id: expected a GUID, got '{text}'.");
    }

    /// <summary>
    /// Absent, null and empty values all end in the same error here, while a value of another kind
    /// is refused earlier, by OptionalString.
    /// </summary>
    private static string RequiredString(JsonElement e, string property, string at)
    {
        var s = OptionalString(e, property, at);
        return string.IsNullOrEmpty(s)
            ? throw new InputActionFormatException($"Input actions: {at}.{property}: a non-empty text is required.")
            : s;
    }

    /// <summary>
    /// Returns null for an absent property and for a JSON null, but an empty text as it is, which
    /// matters to callers that supply a default with ??. Numbers and flags are refused, not
    /// converted.
    /// </summary>
    private static string? OptionalString(JsonElement e, string property, string at)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : throw new InputActionFormatException($"Input actions: {at}.{property}: expected a text, got {v.ValueKind}.");
    }

    /// <summary>
    /// Absent and null read as false. The text "true" in quotes is an error.
    /// </summary>
    private static bool OptionalBool(JsonElement e, string property, string at)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InputActionFormatException($"Input actions: {at}.{property}: expected true or false, got {v.ValueKind}."),
        };
    }

    /// <summary>
    /// Has to run before properties are looked up, because TryGetProperty throws
    /// InvalidOperationException, without a JSON path, on an element that is not an object.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        if (e.ValueKind != kind)
        {
            throw new InputActionFormatException($"Input actions: {at}: expected {kind}, got {e.ValueKind}.");
        }
    }
}

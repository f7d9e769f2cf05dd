/*
 * Turns the JSON of one scene or template into game objects, and gives a resource document its
 * value reader and error texts. BuildObject recurses through the objects, creates them dormant and
 * queues each component with its JSON in _bindings. BindFields must then run while the
 * JsonDocument is still open, and sets the queued fields through Reader. ResolveReference finds
 * its targets among the roots this build has made, so an instance serves one document only.
 */
using System.Numerics;
using System.Text.Json;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>
/// Builds the objects of one document in two passes: first every object and component exists, then the
/// components' fields are set, so references may point anywhere in the document.
/// </summary>
internal sealed class DocumentBuild
{
    /// <summary>
    /// A key missing from this set is refused, so a new object key has to be added here as well as
    /// read below.
    /// </summary>
    private static readonly HashSet<string> _objectKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template",
    };

    private static readonly HashSet<string> _typeKey = new(StringComparer.Ordinal) { "type" };

    private readonly ContentLibrary _library;
    /// <summary>
    /// Filled by AddComponent in document order and read by BindFields; the JSON elements are only
    /// valid while their document is open.
    /// </summary>
    private readonly List<(Component Component, JsonElement Json, string Path)> _bindings = [];
    /// <summary>
    /// Objects without a parent in this document: several for a scene, one for a template.
    /// Reference paths start from here.
    /// </summary>
    private readonly List<GameObject> _roots = [];
    private readonly bool _isScene;

    public DocumentBuild(ContentLibrary library, string file, bool isScene)
    {
        _library = library;
        File = file;
        _isScene = isScene;
        Reader = new ValueReader(this);
    }

    public string File { get; }

    public AssetLibrary Assets => _library.Assets;

    public ValueReader Reader { get; }

    public GameObject BuildObject(JsonElement json, Transform? parent, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object, found {ValueReader.Kind(json)}");
        }

        // Checked before anything is created, so a misspelt key is an error rather than a setting
        // that quietly does nothing.
        foreach (var p in json.EnumerateObject())
        {
            if (!_objectKeys.Contains(p.Name))
            {
                throw Error($"{path}.{p.Name}", $"unknown key '{p.Name}' (an object has: {string.Join(", ", _objectKeys)})");
            }
        }

        GameObject go;
        if (json.TryGetProperty("template", out var template))
        {
            if (template.ValueKind != JsonValueKind.String)
            {
                throw Error($"{path}.template", $"expected a template name, found {ValueReader.Kind(template)}");
            }

            // This document's file and path go along so that a missing or cyclic template is
            // reported where it was named.
            var source = _library.LoadTemplate(template.GetString()!, File, $"{path}.template");
            // The copy stays dormant because the overrides in this document are not bound until
            // the second pass.
            go = Objects.InstantiateDormant(source);
            // Reference paths match on names, so the instance takes the template's own name unless
            // a "name" key replaces it further down.
            go.Name = source.Name;
        }
        else
        {
            var name = json.TryGetProperty("name", out var n) ? Text(n, $"{path}.name") : "GameObject";
            go = new GameObject(GameEngine.Current, name, dormant: true);
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _roots.Add(go);
        }

        // Comes after the template copy and the parenting, so the document's values override the
        // template's and are local to the parent.
        ApplyObjectFields(json, go, path);

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw Error($"{path}.components", $"expected an array of components, found {ValueReader.Kind(components)}");
            }

            var i = 0;
            foreach (var c in components.EnumerateArray())
            {
                AddComponent(go, c, $"{path}.components[{i++}]");
            }
        }

        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error($"{path}.children", $"expected an array of objects, found {ValueReader.Kind(children)}");
            }

            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // Children listed on a template instance are added to those the template brought;
                // they are not matched to them by name.
                BuildObject(child, go.Transform, $"{path}.children[{i++}]");
            }
        }

        return go;
    }

    /// <summary>The second pass: every component's fields, in document order.</summary>
    public void BindFields()
    {
        // Binding can load further templates, but each of those has its own DocumentBuild, so this
        // list does not change during the loop.
        foreach (var (component, json, path) in _bindings)
        {
            Reader.ReadMembers(json, component, path, _typeKey);
        }
    }

    public object ResolveReference(string reference, Type type, string path)
    {
        // "Body/Arm#Motor" looks for the component Motor on the object Body/Arm. Without a '#',
        // the type of the field itself is looked for.
        var hash = reference.IndexOf('#', StringComparison.Ordinal);
        var objectPath = hash < 0 ? reference : reference[..hash];
        var componentName = hash < 0 ? null : reference[(hash + 1)..];
        var go = FindObject(objectPath) ?? throw Error(path, $"missing reference: no object at '{objectPath}'");
        var wanted = type;
        if (componentName is not null)
        {
            if (!_library.Types.TryResolve(componentName, out var named, out var problem))
            {
                throw Error(path, problem!);
            }

            wanted = named!;
        }

        var found = Pick(go, wanted) ?? throw Error(path, $"missing reference: '{objectPath}' has no {wanted.Name}");
        // A component named after '#' may exist and still not fit the field, so the result is
        // checked against the field's type as well.
        return type.IsInstanceOfType(found) ? found : throw Error(path, $"'{reference}' is a {found.GetType().Name}, not a {type.Name}");
    }

    public GameObject Template(string name, string path) => _library.LoadTemplate(name, File, path);

    /// <summary>
    /// Load returns null only for a missing file, which becomes an error at the field here; a
    /// broken document throws by itself.
    /// </summary>
    public DataAsset Resource(string name, string path) =>
        _library.Load(name) ?? throw Error(path, $"no resource named '{name}'");

    public int Layer(JsonElement json, string path)
    {
        // A fraction such as 2.5 fails TryGetInt32 and, like a number out of range, falls through
        // to the error at the end.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n) && n is >= 0 and < Layers.Count)
        {
            return n;
        }

        if (json.ValueKind == JsonValueKind.String)
        {
            var layer = Layers.NumberOf(json.GetString()!);
            if (layer >= 0)
            {
                return layer;
            }
        }

        throw Error(path, $"expected a layer name or a number from 0 to 31, found {ValueReader.Kind(json)}");
    }

    public ContentException Error(string path, string problem) => new(File, path, problem);

    /// <summary>
    /// Asking for GameObject or EngineObject gives the object itself. Otherwise the first component
    /// that is of the type or derives from it wins, and null means there is none.
    /// </summary>
    internal static object? Pick(GameObject go, Type type)
    {
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            return go;
        }

        if (type == typeof(Transform))
        {
            return go.Transform;
        }

        foreach (var c in go.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    private void ApplyObjectFields(JsonElement json, GameObject go, string path)
    {
        // Needed for template instances; an object made from scratch already has this name.
        if (json.TryGetProperty("name", out var name))
        {
            go.Name = Text(name, $"{path}.name");
        }

        if (json.TryGetProperty("layer", out var layer))
        {
            go.Layer = Layer(layer, $"{path}.layer");
        }

        var t = go.Transform;
        if (json.TryGetProperty("position", out var pos))
        {
            t.LocalPosition = (Vector3)Reader.Read(pos, typeof(Vector3), $"{path}.position")!;
        }

        if (json.TryGetProperty("rotation", out var rot))
        {
            t.LocalRotation = (Quaternion)Reader.Read(rot, typeof(Quaternion), $"{path}.rotation")!;
        }

        if (json.TryGetProperty("scale", out var scale))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2).
            t.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle())
                : (Vector3)Reader.Read(scale, typeof(Vector3), $"{path}.scale")!;
        }

        // Without the key the object keeps its state, which for an instance is the template's.
        if (json.TryGetProperty("active", out var active))
        {
            go.SetActive((bool)Reader.Read(active, typeof(bool), $"{path}.active")!);
        }
    }

    private void AddComponent(GameObject go, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw Error(path, "expected a component: an object with a \"type\" and its fields");
        }

        if (!_library.Types.TryResolve(typeName.GetString()!, out var type, out var problem))
        {
            throw Error($"{path}.type", problem!);
        }

        // On a template instance, a component the template already has is overridden rather than added.
        var component = (Component?)Pick(go, type!);
        // Pick also accepts a derived component. The exact type is required here, so that an entry
        // for a base type adds its own component instead of writing into the derived one.
        if (component is null || component.GetType() != type)
        {
            component = go.AddComponent(type!);
        }

        // Fields are left for BindFields, since the objects they refer to may not exist yet.
        _bindings.Add((component, json, path));
    }

    private GameObject? FindObject(string objectPath)
    {
        var segments = objectPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || (segments.Length == 1 && segments[0] == "."))
        {
            // An empty path or "." means the root of a template. A scene has no single root, so
            // there it finds nothing.
            return _isScene || _roots.Count == 0 ? null : _roots[0];
        }

        Transform? current;
        var start = 0;
        if (_isScene)
        {
            // In a scene the first segment picks a root by name, the first in document order if
            // several share it. In a template the path starts below the root: "Arm/Hand" means the
            // root's child Arm, and the root's own name is left out.
            current = _roots.FirstOrDefault(r => r.Name == segments[0])?.Transform;
            start = 1;
        }
        else
        {
            current = _roots.Count > 0 ? _roots[0].Transform : null;
        }

        for (var i = start; i < segments.Length && current is not null; i++)
        {
            // A segment that is not found leaves null, which ends the loop and is reported by
            // ResolveReference as a missing object.
            current = current.Find(segments[i]);
        }

        return current?.GameObject;
    }

    private string Text(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Error(path, $"expected a text, found {ValueReader.Kind(json)}");
}

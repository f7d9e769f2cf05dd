/*
 * Finds, parses and caches the JSON documents under the content root, and passes them to a
 * DocumentBuild that makes the objects. Resources and templates are built on first request and
 * then served by name from a dictionary, while a scene is read again at each BuildScene. A build
 * calls back here for the templates and resources its document names, so LoadTemplate can nest,
 * and the shared _loading list stops it from going round in a circle.
 */
using System.Text.Json;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>
/// Scenes and templates as JSON documents under one content folder: scenes/NAME.json and templates/NAME.json
/// (NAME may hold folders, "toys/bear"). A template is built once, kept dormant under a hidden holder, and
/// copied with Instantiate. Loading stops at the first fault with a <see cref="ContentException"/> that names
/// the file, the JSON path and what was expected.
/// </summary>
public sealed class ContentLibrary : IResourceSource
{
    private static readonly JsonDocumentOptions _jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly GameEngine _engine;
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the templates being built right now, outermost first, so that a cycle can be
    /// printed as a chain.
    /// </summary>
    private readonly List<string> _loading = [];
    private readonly Dictionary<string, DataAsset> _resources = new(StringComparer.Ordinal);
    private GameObject? _holder;

    public ContentLibrary(GameEngine engine, string root, ComponentTypes types, AssetLibrary? assets = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(types);
        _engine = engine;
        // Made absolute once, so a later change of the working directory does not move the content
        // folder.
        Root = Path.GetFullPath(root);
        Types = types;
        Assets = assets ?? new AssetLibrary();
    }

    public string Root { get; }

    public ComponentTypes Types { get; }

    public AssetLibrary Assets { get; }

    public IEnumerable<string> SceneNames => NamesUnder("scenes");

    public IEnumerable<string> TemplateNames => NamesUnder("templates");

    /// <summary>The content folder: CLAWFALL_CONTENT_DIR, else the nearest "content" folder at or above the program.</summary>
    public static string FindRoot()
    {
        // A configured folder is returned as given, without checking that it exists or holds
        // content.
        var configured = Environment.GetEnvironmentVariable("CLAWFALL_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return configured;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // A "content" folder counts only when it holds scenes or templates; an unrelated one
            // is passed over and the search goes on upwards.
            if (Directory.Exists(Path.Combine(candidate, "scenes")) || Directory.Exists(Path.Combine(candidate, "templates")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The game's content folder was not found; set CLAWFALL_CONTENT_DIR to it.");
    }

    public bool HasScene(string name) => File.Exists(PathOf("scenes", name));

    /// <summary>
    /// Returns the cached original and not a copy, so changes made to it show up in later
    /// instances.
    /// </summary>
    public GameObject Template(string name) => LoadTemplate(name, referencedFrom: null, path: null);

    public IEnumerable<string> ResourceNames => NamesUnder("resources");

    /// <summary>
    /// The data asset in resources/NAME.json (a "type" and its fields), loaded once; null when there is no
    /// such file. A broken document fails loudly rather than reading as missing.
    /// </summary>
    public DataAsset? Load(string name)
    {
        if (_resources.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        var file = PathOf("resources", name);
        if (!File.Exists(file))
        {
            // A miss is not remembered, so a file added later is found by the next call.
            return null;
        }

        using var doc = Parse(file);
        var build = new DocumentBuild(this, Display(file), isScene: false);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw build.Error("$", "expected a resource: an object with a \"type\" and its fields");
        }

        if (!Types.TryResolveAsset(typeName.GetString()!, out var type, out var problem))
        {
            throw build.Error("$.type", problem!);
        }

        // ComponentTypes also accepts types whose parameterless constructor is not public, hence
        // nonPublic.
        var asset = (DataAsset)Activator.CreateInstance(type!, nonPublic: true)!;
        asset.Name = name;
        build.Reader.ReadMembers(root, asset, "$", new HashSet<string>(StringComparer.Ordinal) { "type" });
        // Stored only after the fields are read, so a document that fails leaves no half-filled
        // asset in the cache.
        _resources[name] = asset;
        return asset;
    }

    /// <summary>Builds a scene document's objects into <paramref name="scene"/> (the engine wakes them after).</summary>
    public void BuildScene(string name, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var file = PathOf("scenes", name);
        // The build keeps JsonElements that point into this document until BindFields has run, so
        // it must not be disposed earlier.
        using var doc = Parse(file);
        var build = new DocumentBuild(this, Display(file), isScene: true);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw build.Error("$", "expected a scene: an object with an \"objects\" array");
        }

        // Refusing other keys makes a misspelling fail at its own path instead of being silently
        // dropped.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                throw build.Error($"$.{p.Name}", "unknown key (a scene has only \"objects\")");
            }
        }

        var i = 0;
        foreach (var obj in objects.EnumerateArray())
        {
            build.BuildObject(obj, parent: null, $"$.objects[{i++}]");
        }

        // Must follow the whole loop: a field of the first object may refer to the last one.
        build.BindFields();
    }

    internal GameObject LoadTemplate(string name, string? referencedFrom, string? path)
    {
        // A template still being built is not in this cache yet, so a circular reference gets past
        // here and reaches the _loading check.
        if (_templates.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        var file = PathOf("templates", name);
        if (_loading.Contains(name))
        {
            // If a names b and b names a, _loading holds a and b when a is asked for again, and
            // the message reads "a -> b -> a". The fault is placed at the document and path that
            // made the reference, or at the template's own file when there is none.
            throw new ContentException(referencedFrom ?? Display(file), path ?? "$", $"cyclic template reference: {string.Join(" -> ", _loading)} -> {name}");
        }

        if (!File.Exists(file))
        {
            throw new ContentException(referencedFrom ?? Display(file), path ?? "$", $"no template named '{name}' ({Display(file)} does not exist)");
        }

        _loading.Add(name);
        try
        {
            using var doc = Parse(file);
            var build = new DocumentBuild(this, Display(file), isScene: false);
            var go = build.BuildObject(doc.RootElement, parent: null, "$");
            // The local position, rotation and scale from the document are kept as they are under
            // the holder.
            go.Transform.SetParent(Holder().Transform, worldPositionStays: false);
            build.BindFields();
            // Reached only when building and binding both succeeded; a template that failed is
            // built afresh on the next request.
            _templates[name] = go;
            return go;
        }
        finally
        {
            // Runs after a failure too. A name left behind would make the next attempt look like a
            // cycle.
            _loading.Remove(name);
        }
    }

    private GameObject Holder()
    {
        // The holder is made on first use, and again if the earlier one no longer exists.
        if (_holder.Exists())
        {
            return _holder;
        }

        // Templates live dormant under an inactive object kept across loads: they never wake, and
        // scene-wide look-ups skip them.
        _holder = new GameObject(_engine, "[Templates]", dormant: true);
        _holder.SetActive(false);
        _engine.Scenes.KeepAcrossLoads(_holder);
        return _holder;
    }

    private JsonDocument Parse(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            throw new ContentException(Display(file), "$", $"cannot be read: {e.Message}", e);
        }

        try
        {
            return JsonDocument.Parse(text, _jsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(Display(file), "$", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    private string PathOf(string kind, string name)
    {
        // Keeps names inside the content folder. Two dots are refused anywhere, even within a word
        // such as "a..b". The message drops the last letter of the folder name, so "scenes" gives
        // "scene".
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            throw new ContentException(kind, "$", $"'{name}' is not a valid {kind[..^1]} name");
        }

        return Path.Combine(Root, kind, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
    }

    /// <summary>
    /// Relative to the parent of Root, so the content folder's own name is part of what is shown,
    /// as in "content/scenes/start.json".
    /// </summary>
    private string Display(string file) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, file).Replace('\\', '/');

    private IEnumerable<string> NamesUnder(string kind)
    {
        var dir = Path.Combine(Root, kind);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        // Gives names in the form PathOf takes: toys/bear.json becomes "toys/bear" on every
        // platform. ToList runs the search at once, so the result is a snapshot.
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(dir, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// The loaded scenes of one engine. Loads and unloads are queued and carried out at the end of the frame in
/// which they were asked for, so their operations read as done from the next frame on. A loaded scene's
/// objects wake up (Awake, OnEnable) after all of them exist; objects their Awake creates land in the active
/// scene.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameEngine _engine;
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private readonly List<ISceneSource> _sources = [];
    private Scene? _active;
    private Scene? _building;
    private Scene? _persistent;

    internal SceneRegistry(GameEngine engine) => _engine = engine;

    public IReadOnlyList<Scene> Loaded => _loaded;

    public Scene ActiveScene => _active ??= CreateDefaultScene();

    /// <summary>The scene that holds objects kept across scene loads; it is never unloaded by a load.</summary>
    public Scene PersistentScene => _persistent ??= new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };

    internal bool IsBuilding => _building is not null;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    internal bool HasPersistentScene => _persistent is not null;

    public void AddSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    public bool CanLoad(string sceneName) => FindSource(sceneName) is not null;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            return false;
        }

        _active = scene;
        return true;
    }

    public bool SetActiveScene(string name)
    {
        var scene = GetSceneByName(name);
        return scene is not null && SetActiveScene(scene);
    }

    /// <summary>Loads a scene right now (used to open the first scene of a run).</summary>
    public Scene LoadScene(string name, bool additive = false)
    {
        var op = new SceneOperation(name, isLoad: true) { Additive = additive };
        var scene = Execute(op) ?? throw new InvalidOperationException(op.Error);
        return scene;
    }

    public SceneOperation LoadSceneAsync(string name, bool additive = true)
    {
        if (FindSource(name) is null)
        {
            throw new InvalidOperationException($"No scene named '{name}' can be loaded.");
        }

        var op = new SceneOperation(name, isLoad: true) { Additive = additive };
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, isLoad: false);
        _pending.Add(op);
        return op;
    }

    /// <summary>
    /// Builds a scene's objects into a scratch scene that is never loaded, then tears them down without waking
    /// them: a whole document is checked (types, fields, references, templates) without running any of it.
    /// </summary>
    internal void BuildDetached(string name, Action<Scene> build)
    {
        var scene = new Scene(name);
        var previous = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _building = previous;
            DestroyRoots(scene);
        }
    }

    /// <summary>Moves a root object (with its children) into the persistent scene.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var root = go.Transform.Root.GameObject;
        if (root.Scene.IsPersistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
    }

    /// <summary>Loaded scenes in load order, then the persistent scene.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        if (_persistent is not null)
        {
            yield return _persistent;
        }
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Operations asked for while these run wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var op = _pending[i];
            try
            {
                Execute(op);
            }
#pragma warning disable CA1031 // A failing scene build is reported through the operation and the log.
            catch (Exception e)
#pragma warning restore CA1031
            {
                op.Error = e.Message;
                Log.Error($"Loading scene '{op.SceneName}' failed", e);
            }

            op.IsDone = true;
        }

        _pending.RemoveRange(0, count);
    }

    internal void UnloadAll()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            Unload(_loaded[i]);
        }

        if (_persistent is not null)
        {
            DestroyRoots(_persistent);
        }
    }

    private Scene? Execute(SceneOperation op)
    {
        if (!op.IsLoad)
        {
            var scene = GetSceneByName(op.SceneName);
            if (scene is null)
            {
                op.Error = $"Scene '{op.SceneName}' is not loaded.";
                Log.Warning(op.Error);
                return null;
            }

            Unload(scene);
            return scene;
        }

        var source = FindSource(op.SceneName);
        if (source is null)
        {
            op.Error = $"No scene named '{op.SceneName}' can be loaded.";
            return null;
        }

        if (!op.Additive)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                Unload(_loaded[i]);
            }
        }

        var loaded = new Scene(op.SceneName);
        _loaded.Add(loaded);
        loaded.IsLoaded = true;
        _active ??= loaded;
        if (!op.Additive)
        {
            _active = loaded;
        }

        _building = loaded;
        try
        {
            source.Build(op.SceneName, loaded);
        }
        finally
        {
            _building = null;
        }

        Wake(loaded);
        return loaded;
    }

    private void Wake(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            ClearDormant(root.Transform);
        }

        foreach (var root in roots)
        {
            if (root.IsAlive)
            {
                root.RefreshActive();
            }
        }
    }

    private static void ClearDormant(Transform t)
    {
        t.GameObject.IsDormant = false;
        for (var i = 0; i < t.ChildCount; i++)
        {
            ClearDormant(t.GetChild(i));
        }
    }

    private void Unload(Scene scene)
    {
        DestroyRoots(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        }
    }

    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _engine.Teardown(root);
        }
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in _sources)
        {
            if (s.Contains(name))
            {
                return s;
            }
        }

        return null;
    }

    private Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }
}

namespace Clawfall.Platform.Engine;

/// <summary>A scene source filled in code: each name maps to a builder that creates the scene's objects.</summary>
public sealed class SceneCatalog : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public SceneCatalog Add(string sceneName, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[sceneName] = build;
        return this;
    }

    public bool Contains(string sceneName) => _builders.ContainsKey(sceneName);

    public void Build(string sceneName, Scene scene) => _builders[sceneName](scene);
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Content;

/// <summary>Scene documents of a content library, found by scene name.</summary>
public sealed class JsonSceneSource(ContentLibrary library) : ISceneSource
{
    public bool Contains(string sceneName) => library.HasScene(sceneName);

    public void Build(string sceneName, Scene scene) => library.BuildScene(sceneName, scene);
}

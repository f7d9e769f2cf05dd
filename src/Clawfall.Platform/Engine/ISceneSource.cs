namespace Clawfall.Platform.Engine;

/// <summary>Finds scenes by name and builds their objects into a scene being loaded.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>Creates the scene's objects; they are created in <paramref name="scene"/> and wake up after the build.</summary>
    void Build(string sceneName, Scene scene);
}

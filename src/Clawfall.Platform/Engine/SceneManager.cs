/*
 * Forwards each call to the scene registry of GameEngine.Current and keeps no state of its own.
 */
namespace Clawfall.Platform.Engine;

/// <summary>The running engine's scenes, as the game reaches them.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => GameEngine.Current.Scenes.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => GameEngine.Current.Scenes.Loaded;

    public static Scene? GetSceneByName(string name) => GameEngine.Current.Scenes.GetSceneByName(name);

    public static bool SetActiveScene(Scene scene) => GameEngine.Current.Scenes.SetActiveScene(scene);

    public static bool SetActiveScene(string name) => GameEngine.Current.Scenes.SetActiveScene(name);

    /// <summary>
    /// An unknown name throws here at once. With additive false, the loaded scenes are unloaded
    /// first, but not the persistent one.
    /// </summary>
    public static SceneOperation LoadSceneAsync(string name, bool additive = true) => GameEngine.Current.Scenes.LoadSceneAsync(name, additive);

    /// <summary>
    /// A scene that is not loaded does not throw; the operation later completes with Error set.
    /// </summary>
    public static SceneOperation UnloadSceneAsync(string name) => GameEngine.Current.Scenes.UnloadSceneAsync(name);
}

namespace Clawfall.Platform.Engine;

/// <summary>A scene load or unload that completes at the end of a later frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool isLoad)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the operation could not run (for example the scene was not loaded); it is then done.</summary>
    public string? Error { get; internal set; }

    internal bool Additive { get; init; }
}

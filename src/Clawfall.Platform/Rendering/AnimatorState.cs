namespace Clawfall.Platform.Rendering;

/// <summary>
/// A named state of an animator: the clip it plays, at what speed, and optionally the state it moves on to when a
/// clip that does not loop has ended.
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip Clip)
{
    public float Speed { get; init; } = 1f;

    /// <summary>Played when this state's clip ends (clips that do not loop only); null holds the last pose.</summary>
    public string? NextState { get; init; }
}

namespace Clawfall.Platform.Tweening;

internal enum TweenState
{
    /// <summary>In the pool, waiting to be reused.</summary>
    Pooled,

    /// <summary>Playing (or waiting out its delay).</summary>
    Active,

    /// <summary>Completed or killed; handles to it are inert and it goes back to the pool after the frame's update.</summary>
    Killed,
}

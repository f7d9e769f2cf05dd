namespace Clawfall.Platform.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate direction: to the end value, back to the start value, and so on.</summary>
    Yoyo,
}

namespace Clawfall.Platform.Tweening;

/// <summary>How a rotation tween travels to its end.</summary>
public enum RotateMode
{
    /// <summary>The short way to the end rotation; never more than half a turn about any axis.</summary>
    Fast,

    /// <summary>
    /// Euler angles are interpolated from the current ones (each in [0, 360)) to the given ones, so (0, 270, 0)
    /// from no rotation turns three quarters of a turn and (0, 720, 0) two full turns.
    /// </summary>
    FastBeyond360,

    /// <summary>The given Euler angles are added about the object's own local axes, turning the full amount.</summary>
    LocalAxisAdd,
}

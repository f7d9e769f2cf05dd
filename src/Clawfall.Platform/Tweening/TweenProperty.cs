namespace Clawfall.Platform.Tweening;

/// <summary>What a value tween writes to.</summary>
internal enum TweenProperty
{
    /// <summary>Nothing: a delayed call.</summary>
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    PunchScale,
    Alpha,
    ColorAlpha,
    TargetColor,
    AnchoredPosition,
}

using System.Numerics;

namespace Clawfall.Platform.Tweening;

/// <summary>A UI rectangle placed by an anchored position.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}

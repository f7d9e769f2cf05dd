using System.Numerics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

/// <summary>Stands in for an image or text: a component with a colour and an anchored position.</summary>
public sealed class FakeWidget : Component, IColorTarget, IAnchoredTarget
{
    public Color Color { get; set; } = Color.White;

    public Vector2 AnchoredPosition { get; set; }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// Something with a tintable colour (an image, a text). A widget that implements this gets
/// <see cref="UiTweenExtensions.DoColor"/> and an alpha fade for free. A target that is also an
/// <see cref="EngineObject"/> ends its tweens silently when it is destroyed.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

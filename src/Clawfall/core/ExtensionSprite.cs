using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Core;

public static class ExtensionSprite
{
    // Only the alpha changes; it is taken as given, not clamped.
    public static Color SetAlpha(this Color c, float alpha)
    {
        return c with { A = alpha };
    }

    // Images, texts and other coloured widgets: read and written through their colour accessor.
    public static void SetAlpha(this IColorTarget target, float alpha)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Color = target.Color.SetAlpha(alpha);
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Core;

public static class ExtensionSprite
{
    // Only the alpha changes; it is taken as given, not clamped.
    public static Color SetAlpha(this Color c, float alpha)
    {
        return c with { A = alpha };
    }
}

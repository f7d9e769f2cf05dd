using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>The screen of the running engine: the first system that is an <see cref="IScreen"/>, else the reference size.</summary>
public static class Screen
{
    private static readonly ScreenSize _fallback = new(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);

    public static IScreen Current
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return _fallback;
            }

            return GameEngine.Current.GetSystem<IScreen>() ?? _fallback;
        }
    }

    public static int Width => Current.Width;

    public static int Height => Current.Height;
}

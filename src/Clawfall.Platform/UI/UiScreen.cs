using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>The screen the UI fits its canvases to: the running engine's first system that is an <see cref="IScreen"/>, else the reference size.</summary>
internal static class UiScreen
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
}

namespace Clawfall.Platform.Rendering;

/// <summary>
/// The size of the game view in pixels (the letterboxed area of the window; 540x960 without one). Screen
/// points have their origin at the bottom left with y up.
/// </summary>
public static class Screen
{
    public static int Width => RenderWorld.Current.ViewWidth;

    public static int Height => RenderWorld.Current.ViewHeight;
}

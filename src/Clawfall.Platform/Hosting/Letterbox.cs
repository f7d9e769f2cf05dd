namespace Clawfall.Platform.Hosting;

/// <summary>
/// Fits the game's fixed aspect into a window of any shape: the largest centred rectangle of that aspect,
/// with bars on the two sides that are left over.
/// </summary>
public static class Letterbox
{
    /// <param name="aspect">Width over height of the game view (9:16 for the portrait game).</param>
    public static ViewportRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f) || float.IsInfinity(aspect))
        {
            return new ViewportRect(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }

        var width = windowWidth;
        var height = (int)MathF.Round(windowWidth / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }

        height = Math.Max(1, height);
        return new ViewportRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window pixel (origin top left) as a point of the game view (origin bottom left, y up, in view pixels).
    /// Points on the bars fall outside 0..size.
    /// </summary>
    public static (float X, float Y) WindowToView(ViewportRect viewport, float windowX, float windowY) =>
        (windowX - viewport.X, viewport.Height - (windowY - viewport.Y));
}

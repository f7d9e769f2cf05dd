namespace Clawfall.Platform.Rendering;

/// <summary>
/// Draws over the game view after every camera, in screen pixels of the view (see <see cref="Screen"/>).
/// The window back end calls <see cref="DrawOverlay"/> while its 2D drawing is open; the null back end never
/// calls it. Lower <see cref="OverlayOrder"/> draws first.
/// </summary>
public interface IScreenOverlay
{
    int OverlayOrder { get; }

    void DrawOverlay(OverlayContext context);
}

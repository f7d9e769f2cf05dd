namespace Clawfall.Platform.Rendering;

/// <summary>
/// A back end that can draw a prepared frame into a picture instead of the window: the card pictures baked
/// from templates at start-up. The null back end has none; its callers use placeholders.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Draws <paramref name="frame"/>'s views over a transparent background into a picture of
    /// <paramref name="width"/> × <paramref name="height"/> pixels and returns it as RGBA bytes, top row first,
    /// colours not premultiplied. Must not be called while a window frame is being drawn.
    /// </summary>
    byte[] RenderToPixels(RenderFrame frame, int width, int height);
}

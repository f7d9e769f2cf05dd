namespace Clawfall.Platform.Rendering;

/// <summary>Draws prepared frames: the window's graphics back end, or the null one for headless runs.</summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>The size of the game view in pixels.</summary>
    int ViewWidth { get; }

    int ViewHeight { get; }

    void Render(RenderFrame frame);
}

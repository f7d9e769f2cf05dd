using Clawfall.Platform.Hosting;

namespace Clawfall.Platform.Rendering;

/// <summary>Draws nothing; counts frames and remembers the size of the last one (for tests and headless runs).</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public NullRenderBackend(int width = WindowSettings.DefaultWidth, int height = WindowSettings.DefaultHeight)
    {
        ViewWidth = width;
        ViewHeight = height;
    }

    public int ViewWidth { get; set; }

    public int ViewHeight { get; set; }

    public int FramesRendered { get; private set; }

    public int LastDrawCount { get; private set; }

    public int LastBatchCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        FramesRendered++;
        LastDrawCount = frame.DrawCount;
        LastBatchCount = frame.BatchCount;
    }

    public void Dispose()
    {
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// A screen whose size is set by its owner: the headless host's fixed size, or the desktop host's view
/// after each resize. Added to an engine as a system, where the UI finds it.
/// </summary>
public sealed class ScreenSize : IScreen, IEngineSystem
{
    private int _width;
    private int _height;

    public ScreenSize(int width, int height) => Set(width, height);

    public int Width => _width;

    public int Height => _height;

    /// <summary>Sizes below one pixel would divide the canvas scale by zero; they are raised to one.</summary>
    public void Set(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }
}

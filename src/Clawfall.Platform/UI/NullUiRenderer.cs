namespace Clawfall.Platform.UI;

/// <summary>Draws nothing; remembers how much it was asked to draw, for headless checks.</summary>
public sealed class NullUiRenderer : IUiRenderer
{
    public int FramesDrawn { get; private set; }

    public int LastCommandCount { get; private set; }

    public void Draw(UiDrawList list, IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(list);
        FramesDrawn++;
        LastCommandCount = list.Count;
    }
}

namespace Clawfall.Platform.Hosting;

/// <summary>A rectangle of window pixels, origin at the top left as the window system counts.</summary>
public readonly record struct ViewportRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

namespace Clawfall.Platform.Hosting;

/// <summary>How the desktop window opens. The game view keeps <see cref="Aspect"/>; the rest of the window is bars.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "Clawfall";

    /// <summary>Width over height of the game view: portrait 9:16.</summary>
    public float Aspect { get; init; } = 9f / 16f;

    public bool Resizable { get; init; } = true;

    public bool Hidden { get; init; }

    public bool Antialias { get; init; }
}

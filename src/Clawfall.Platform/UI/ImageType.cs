namespace Clawfall.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine parts: the sprite's borders keep their size, the middle stretches. A fill amount below 1 clips it along the fill direction.</summary>
    Sliced,

    /// <summary>Only the filled fraction of the sprite is drawn, along the fill method.</summary>
    Filled,
}

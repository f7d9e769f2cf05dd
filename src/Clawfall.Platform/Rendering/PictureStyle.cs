namespace Clawfall.Platform.Rendering;

public enum PictureStyle
{
    /// <summary>The model lit, in its own colours.</summary>
    Face,

    /// <summary>The model's outline in one dark colour.</summary>
    Silhouette,
}

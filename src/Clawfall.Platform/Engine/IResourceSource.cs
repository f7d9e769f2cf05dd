namespace Clawfall.Platform.Engine;

/// <summary>Finds data assets by resource name.</summary>
public interface IResourceSource
{
    /// <summary>The asset named <paramref name="name"/>, or null when there is none.</summary>
    DataAsset? Load(string name);
}

namespace Clawfall.Platform.Engine;

/// <summary>A resource source filled in code, for tests and tools.</summary>
public sealed class ResourceCatalog : IResourceSource
{
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);

    public ResourceCatalog Add(string name, DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        asset.Name = name;
        _assets[name] = asset;
        return this;
    }

    public DataAsset? Load(string name) => _assets.GetValueOrDefault(name);
}

namespace Clawfall.Platform.Engine;

/// <summary>Data assets by resource name, from the source the host installed (the content folder in a run).</summary>
public static class Resources
{
    private static IResourceSource? _source;

    public static IResourceSource? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>The asset, or null when it is missing or of another type.</summary>
    public static T? Load<T>(string name)
        where T : DataAsset => _source?.Load(name) as T;

    public static DataAsset? Load(string name) => _source?.Load(name);
}

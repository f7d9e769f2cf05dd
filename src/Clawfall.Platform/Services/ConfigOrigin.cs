namespace Clawfall.Platform.Services;

/// <summary>Where the values of a completed remote-settings fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing was fetched or cached: every getter answers with its default.</summary>
    Default = 0,

    /// <summary>The fetch failed; the values are those of the last successful fetch, kept on disk.</summary>
    Cached = 1,

    /// <summary>The values were fetched just now.</summary>
    Remote = 2,
}

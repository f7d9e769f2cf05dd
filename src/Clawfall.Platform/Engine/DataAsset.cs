namespace Clawfall.Platform.Engine;

/// <summary>
/// A settings asset: plain data that lives outside any scene (the boot settings, the tuning of a level).
/// Loaded by name through <see cref="Resources"/>; one loaded instance is shared by everyone who asks.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; internal set; } = string.Empty;
}

namespace Clawfall.Platform.Services;

/// <summary>What a fetch tells the remote-settings service about the app; the game sends nothing.</summary>
public readonly record struct AppAttributes;

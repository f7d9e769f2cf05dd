namespace Clawfall.Platform.Services;

/// <summary>What a fetch tells the remote-settings service about the player; the game sends nothing.</summary>
public readonly record struct UserAttributes;

namespace Clawfall.Platform.Services;

/// <summary>The answer to one remote-settings fetch.</summary>
public readonly record struct ConfigResponse(ConfigOrigin RequestOrigin);

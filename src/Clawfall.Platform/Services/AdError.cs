namespace Clawfall.Platform.Services;

/// <summary>Why an advert did not load or show.</summary>
public sealed record AdError(int Code, string Description);

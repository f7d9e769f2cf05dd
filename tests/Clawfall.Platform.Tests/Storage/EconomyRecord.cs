namespace Clawfall.Platform.Tests.Storage;

/// <summary>Shaped like the game's saved economy: a list of claw levels and a few prices.</summary>
public sealed record EconomyRecord(List<int> Claw, int Income, int PriceUp, int PriceMerge, int PriceBuy, int PriceAddToys);

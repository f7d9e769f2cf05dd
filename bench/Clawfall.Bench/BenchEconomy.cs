namespace Clawfall.Bench;

/// <summary>Shaped like the game's saved economy record.</summary>
public sealed record BenchEconomy(List<int> Claw, int Income, int PriceUp, int PriceMerge, int PriceBuy, int PriceAddToys);

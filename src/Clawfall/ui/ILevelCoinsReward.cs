namespace Clawfall.UI;

/// <summary>What the failure screen reads of the coin-crediting asset: the coins credited in this level so far.</summary>
public interface ILevelCoinsReward
{
    int LevelCoinsReward { get; }
}

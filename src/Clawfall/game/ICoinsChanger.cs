namespace Clawfall.Game;

/// <summary>The coin wallet as its users change it. The total never goes below zero.</summary>
public interface ICoinsChanger : ICoinsEvent
{
    int Coins { get; }

    void AddCoins(int value);

    void Reduce(int value);

    bool CheckPurchase(int value);
}

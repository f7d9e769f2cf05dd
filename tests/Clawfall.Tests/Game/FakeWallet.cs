using Clawfall.Game;

namespace Clawfall.Tests.Game;

/// <summary>A tiny wallet: it keeps the total, never below zero, and tells its listeners after each change.</summary>
public sealed class FakeWallet(int coins) : ICoinsChanger
{
    public event Action<int>? OnCoinsChanged;

    public event Action<int>? OnCoinsAddValue;

    public int Coins { get; private set; } = coins;

    public int HandlerCount => OnCoinsChanged?.GetInvocationList().Length ?? 0;

    public void AddCoins(int value)
    {
        Coins += value;
        OnCoinsAddValue?.Invoke(value);
        OnCoinsChanged?.Invoke(Coins);
    }

    public void Reduce(int value)
    {
        Coins = Math.Max(0, Coins - value);
        OnCoinsChanged?.Invoke(Coins);
    }

    public bool CheckPurchase(int value) => Coins >= value;
}

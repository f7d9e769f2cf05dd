namespace Clawfall.Game;

/// <summary>Listens to the coin wallet: the new total after every change, and each amount added.</summary>
public interface ICoinsEvent
{
    event Action<int>? OnCoinsChanged;

    event Action<int>? OnCoinsAddValue;
}

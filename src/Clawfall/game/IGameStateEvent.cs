namespace Clawfall.Game;

/// <summary>Listens to the game state: handlers get the state just entered, in the order they subscribed.</summary>
public interface IGameStateEvent
{
    event Action<GameState>? OnStateChanged;
}

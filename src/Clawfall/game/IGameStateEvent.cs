namespace Clawfall.Game;

/// <summary>The game-state event: listeners are told each state entered, in the order they subscribed.</summary>
public interface IGameStateEvent
{
    event Action<GameState>? OnStateChanged;
}

namespace Clawfall.Game;

/// <summary>Reads and changes the game state, and listens to it.</summary>
public interface IGameStateChanger : IGameStateEvent
{
    GameState CurrentState { get; }

    void SetState(GameState state);
}

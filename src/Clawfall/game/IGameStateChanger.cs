namespace Clawfall.Game;

/// <summary>The game-state event with the current state and the way to change it.</summary>
public interface IGameStateChanger : IGameStateEvent
{
    GameState CurrentState { get; }

    void SetState(GameState state);
}

using Clawfall.Game;

namespace Clawfall.Tests.UI;

/// <summary>A game state holder without the music and analytics side of the real one.</summary>
public sealed class TestStateHolder : IGameStateChanger
{
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public void SetState(GameState state)
    {
        CurrentState = state;
        OnStateChanged?.Invoke(state);
    }
}

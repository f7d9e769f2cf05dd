using Clawfall.Game;

namespace Clawfall.Tests.Machine;

/// <summary>A game state that only stores the state and tells its listeners, with no music or analytics.</summary>
public sealed class FakeStateChanger : IGameStateChanger
{
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public int HandlerCount => OnStateChanged?.GetInvocationList().Length ?? 0;

    public void SetState(GameState state)
    {
        CurrentState = state;
        OnStateChanged?.Invoke(state);
    }
}

using Clawfall.Game;

namespace Clawfall.Core;

// States registered under a type and switched by type. Only the active state is in the updater, so a
// state that also ticks is stepped only while it is active. The machine holds its states; it makes none.
public sealed class StateMachine : IDisposable
{
    private readonly IUpdater _updater;

    // Ordered: Dispose walks the states in the order their types were first registered.
    private readonly OrderedDictionary<Type, BaseState> _states = [];
    private BaseState? _activeState;

    public StateMachine(IUpdater updater)
    {
        ArgumentNullException.ThrowIfNull(updater);
        _updater = updater;
    }

    public event Action<BaseState>? StateChanged;

    // Keyed by TState as written at the call, not the object's run-time type; replaces an earlier state.
    public void AddState<TState>(TState state)
        where TState : BaseState
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[typeof(TState)] = state;
    }

    public TState GetState<TState>()
        where TState : BaseState
    {
        if (!_states.TryGetValue(typeof(TState), out BaseState? state))
        {
            throw new KeyNotFoundException($"No state is registered under {typeof(TState).FullName}.");
        }

        return (TState)state;
    }

    // Returns the new active state, or null when it already was the active one (then nothing happens).
    public TState? ChangeState<TState>()
        where TState : BaseState
    {
        TState next = GetState<TState>();
        if (_activeState is not null)
        {
            if (_activeState.Equals(next))
            {
                return null;
            }

            _activeState.Exit();
            _updater.RemoveFrom(_activeState);
        }

        _activeState = next;
        _updater.AddTo(next);
        StateChanged?.Invoke(next);
        return next;
    }

    public void Enter<TState>()
        where TState : BaseState
    {
        ChangeState<TState>()?.Enter();
    }

    public void Enter<TState, TPayload>(TPayload payload)
        where TState : PayloadState<TPayload>
    {
        ChangeState<TState>()?.Enter(payload);
    }

    // Takes the active state out of the updater without leaving it: entering it again does nothing, so
    // it stays out until the machine changes to another state and back.
    public void Disable()
    {
        if (_activeState is not null)
        {
            _updater.RemoveFrom(_activeState);
        }
    }

    // Disposes every registered state and empties the registry. The active state is not exited.
    public void Dispose()
    {
        foreach (BaseState state in _states.Values)
        {
            _updater.RemoveFrom(state);
            state.Dispose();
        }

        _states.Clear();
    }
}

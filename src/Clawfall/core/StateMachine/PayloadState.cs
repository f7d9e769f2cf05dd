namespace Clawfall.Core;

public abstract class PayloadState<TPayload> : BaseState
{
    // Run instead of Enter() when the state becomes active through StateMachine.Enter<TState, TPayload>.
    public abstract void Enter(TPayload payload);
}

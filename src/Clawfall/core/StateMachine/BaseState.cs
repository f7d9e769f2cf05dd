namespace Clawfall.Core;

public abstract class BaseState
{
    // Run when the state becomes active through StateMachine.Enter<TState>().
    public virtual void Enter()
    {
    }

    // Run when the machine leaves this state for another one.
    public virtual void Exit()
    {
    }

    // Run when the machine is disposed.
    public virtual void Dispose()
    {
    }
}

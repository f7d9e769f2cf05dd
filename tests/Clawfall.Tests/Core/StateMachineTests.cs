/*
 * Checks the order in which StateMachine acts when it registers, enters, disables and disposes
 * states. The updater, the StateChanged handler and the recording states all write to one shared
 * log, so a test can compare the exact sequence across them. Most tests clear the log after their
 * setup, leaving only the steps under test. The last test swaps the recording updater for a real
 * TickSets to see which state is ticked.
 */
using Clawfall.Core;
using Clawfall.Game;

namespace Clawfall.Tests.Core;

public class StateMachineTests
{
    private readonly List<string> _log = [];
    private readonly StateMachine _machine;

    public StateMachineTests()
    {
        _machine = new StateMachine(new RecordingUpdater(_log));
        _machine.StateChanged += state => _log.Add($"changed {state}");
    }

    [Fact]
    public void Entering_the_active_state_again_does_nothing()
    {
        _machine.AddState(new StateA(_log));

        _machine.Enter<StateA>();
        // The state is already active, so this call must leave no exit, registration or event in
        // the log.
        _machine.Enter<StateA>();

        Assert.Equal(["add A", "changed A", "A.Enter"], _log);
    }

    [Fact]
    public void A_switch_exits_unregisters_registers_announces_then_enters()
    {
        _machine.AddState(new StateA(_log));
        _machine.AddState(new StateB(_log));
        _machine.Enter<StateA>();
        _log.Clear();

        _machine.Enter<StateB>();

        // The new state is in the updater and announced before its Enter runs, and the old one has
        // left completely before that.
        Assert.Equal(["A.Exit", "remove A", "add B", "changed B", "B.Enter"], _log);
    }

    [Fact]
    public void A_payload_state_gets_its_payload_and_not_the_plain_entry()
    {
        _machine.AddState(new PayloadP(_log));

        _machine.Enter<PayloadP, int>(5);

        Assert.Equal(["add P", "changed P", "P.Enter(5)"], _log);
    }

    [Fact]
    public void A_later_registration_under_the_same_type_replaces_the_earlier_one()
    {
        // Both use the key StateA. Replacing the first is silent: the log compared below holds no
        // exit or dispose for A1.
        StateA first = new(_log, "A1");
        StateA second = new(_log, "A2");
        _machine.AddState(first);
        _machine.AddState(second);

        _machine.Enter<StateA>();

        Assert.Same(second, _machine.GetState<StateA>());
        Assert.Equal(["add A2", "changed A2", "A2.Enter"], _log);
    }

    [Fact]
    public void States_are_keyed_by_the_type_given_at_registration()
    {
        DerivedA derived = new(_log);
        // The explicit type argument is the key, not the runtime type, so looking up DerivedA
        // fails.
        _machine.AddState<StateA>(derived);

        Assert.Same(derived, _machine.GetState<StateA>());
        Assert.Throws<KeyNotFoundException>(_machine.GetState<DerivedA>);
    }

    [Fact]
    public void A_type_without_a_state_fails_before_anything_changes()
    {
        _machine.AddState(new StateA(_log));
        _machine.Enter<StateA>();
        _log.Clear();

        // The lookup comes before the exit of the current state, so after a failed switch A is
        // still active and registered.
        KeyNotFoundException error = Assert.Throws<KeyNotFoundException>(_machine.Enter<StateB>);

        Assert.Contains(nameof(StateB), error.Message, StringComparison.Ordinal);
        Assert.Empty(_log);
    }

    [Fact]
    public void After_Disable_entering_the_same_state_keeps_it_out_of_the_updater()
    {
        _machine.AddState(new StateA(_log));
        _machine.AddState(new StateB(_log));
        _machine.Enter<StateA>();
        _log.Clear();

        _machine.Disable();
        // Disable takes A out of the updater but A remains the current state, so entering it again
        // returns early and does not add it back.
        _machine.Enter<StateA>();
        Assert.Equal(["remove A"], _log);

        _machine.Enter<StateB>();
        _machine.Enter<StateA>();
        // Leaving for B and coming back registers A again; its last three entries are "add A",
        // "changed A", "A.Enter".
        Assert.Equal("add A", _log[^3]);
    }

    [Fact]
    public void Dispose_unregisters_and_disposes_every_state_in_registration_order_without_exiting()
    {
        _machine.AddState(new StateA(_log));
        _machine.AddState(new StateB(_log));
        _machine.AddState(new StateC(_log));
        // The replacement takes over the slot of the first StateA, so it is disposed first
        // although it was added last.
        _machine.AddState(new StateA(_log, "A'"));
        _machine.Enter<StateB>();
        _log.Clear();

        _machine.Dispose();

        // Each state is removed from the updater, even A' and C, which were never entered. The
        // active B gets no exit.
        Assert.Equal(["remove A'", "A'.Dispose", "remove B", "B.Dispose", "remove C", "C.Dispose"], _log);
        Assert.Throws<KeyNotFoundException>(_machine.Enter<StateB>);
    }

    [Fact]
    public void Only_the_active_state_is_stepped_by_the_tick_loop()
    {
        TickSets sets = new();
        StateMachine machine = new(sets);
        TickingState first = new();
        TickingOther second = new();
        machine.AddState(first);
        machine.AddState(second);

        machine.Enter<TickingState>();
        sets.TickFrame();
        machine.Enter<TickingOther>();
        sets.TickFrame();
        machine.Disable();
        sets.TickFrame();

        // Frame one ticks the first state, frame two the second, and frame three, after Disable,
        // neither.
        Assert.Equal((1, 1), (first.Ticks, second.Ticks));
    }

    private sealed class RecordingUpdater(List<string> log) : IUpdater
    {
        public void AddTo(object? tick)
        {
            // The text comes from the state's ToString, which is why the recording states override
            // it.
            log.Add($"add {tick}");
        }

        public void RemoveFrom(object? tick)
        {
            log.Add($"remove {tick}");
        }
    }

    private class RecordingState(List<string> log, string name) : BaseState
    {
        public override void Enter()
        {
            log.Add($"{name}.Enter");
        }

        public override void Exit()
        {
            log.Add($"{name}.Exit");
        }

        public override void Dispose()
        {
            log.Add($"{name}.Dispose");
        }

        public override string ToString()
        {
            return name;
        }
    }

    /// <summary>
    /// The name parameter lets two instances under the same key be told apart in the log.
    /// </summary>
    private class StateA(List<string> log, string name = "A") : RecordingState(log, name);

    private sealed class DerivedA(List<string> log) : StateA(log, "A+");

    private sealed class StateB(List<string> log) : RecordingState(log, "B");

    private sealed class StateC(List<string> log) : RecordingState(log, "C");

    private sealed class PayloadP(List<string> log) : PayloadState<int>
    {
        /// <summary>
        /// Overridden only so that a wrong call to the plain entry would show up in the log.
        /// </summary>
        public override void Enter()
        {
            log.Add("P.Enter");
        }

        public override void Enter(int payload)
        {
            log.Add($"P.Enter({payload})");
        }

        public override string ToString()
        {
            return "P";
        }
    }

    private class TickingState : BaseState, ITick
    {
        public int Ticks { get; private set; }

        public void Tick()
        {
            Ticks++;
        }
    }

    /// <summary>
    /// A second type is needed because states are keyed by type; two TickingState instances would
    /// replace each other.
    /// </summary>
    private sealed class TickingOther : TickingState;
}

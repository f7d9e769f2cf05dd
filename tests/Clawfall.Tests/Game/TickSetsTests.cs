/*
 * Checks how TickSets runs its frame, fixed and late steps when members come and go, fail, or
 * start a step of their own. Small test members write their name to a shared log on every tick,
 * and a callback lets a member change the sets in the middle of a step. The expected logs show
 * that a step walks a snapshot taken at its start, so a change to the sets shows from the next
 * step on.
 */
using Clawfall.Game;

namespace Clawfall.Tests.Game;

public class TickSetsTests
{
    private readonly TickSets _sets = new();
    private readonly List<string> _log = [];

    [Fact]
    public void An_object_registered_during_a_step_is_first_ticked_in_the_next_step()
    {
        Member late = new("late", _log);
        Member adder = new("adder", _log) { OnTick = () => _sets.AddTo(late) };
        _sets.AddTo(adder);

        _sets.TickFrame();
        Assert.Equal(["adder"], _log);

        // The adder registers the late member again in this step, and it still gets a single
        // entry.
        _sets.TickFrame();
        Assert.Equal(["adder", "adder", "late"], _log);
    }

    /// <summary>
    /// The victim was in the snapshot when the step began, so it is ticked once more; the second
    /// step runs the remover alone.
    /// </summary>
    [Fact]
    public void An_object_removed_during_a_step_by_another_member_is_still_ticked_in_that_step()
    {
        Member victim = new("victim", _log);
        Member remover = new("remover", _log) { OnTick = () => _sets.RemoveFrom(victim) };
        _sets.AddTo(remover);
        _sets.AddTo(victim);

        _sets.TickFrame();
        _sets.TickFrame();

        Assert.Equal(["remover", "victim", "remover"], _log);
    }

    // A step started from inside a step walks its own snapshot; the outer step must still see its own.
    [Fact]
    public void A_step_nested_inside_a_step_leaves_the_outer_snapshot_intact()
    {
        Member c = new("c", _log);
        Member b = new("b", _log);
        bool nested = false;
        Member a = new("a", _log);
        a.OnTick = () =>
        {
            if (!nested)
            {
                // Set before the inner step, because that step ticks this member again and would
                // otherwise nest without end.
                nested = true;
                _sets.RemoveFrom(c);
                _sets.TickFrame();
            }
        };
        _sets.AddTo(a);
        _sets.AddTo(b);
        _sets.AddTo(c);

        _sets.TickFrame();

        // The outer snapshot is a, b, c. Member a runs, then the inner step walks a and b without
        // the removed c, then the outer step goes on with its own b and c.
        Assert.Equal(["a", "a", "b", "b", "c"], _log);
    }

    /// <summary>
    /// The frame interface comes before the late one, and so does the fixed one. Both objects also
    /// implement the late tick, but the late set stays empty and TickLate logs nothing.
    /// </summary>
    [Fact]
    public void An_object_joins_only_the_set_of_its_first_tick_interface()
    {
        Member frameAndLate = new("frame+late", _log);
        FixedAndLate fixedAndLate = new("fixed+late", _log);
        _sets.AddTo(frameAndLate);
        _sets.AddTo(fixedAndLate);

        _sets.TickFrame();
        _sets.TickFixed();
        _sets.TickLate();

        Assert.Equal(["frame+late", "fixed+late.fixed"], _log);
        Assert.Equal((1, 1, 0), (_sets.FrameCount, _sets.FixedCount, _sets.LateCount));
    }

    /// <summary>
    /// Two equal but distinct objects give two entries, the repeated add gives none, and removing
    /// an equal third object takes nobody out. Null and objects without a tick interface are
    /// ignored.
    /// </summary>
    [Fact]
    public void Membership_is_by_identity_once_and_removal_of_a_stranger_changes_nothing()
    {
        Member first = new("same", _log);
        Member equalTwin = new("same", _log);
        _sets.AddTo(first);
        _sets.AddTo(first);
        _sets.AddTo(equalTwin);
        _sets.RemoveFrom(new Member("same", _log));
        _sets.AddTo(null);
        _sets.AddTo("not a tick");
        _sets.RemoveFrom(null);

        _sets.TickFrame();

        Assert.Equal(["same", "same"], _log);
        Assert.Equal(2, _sets.FrameCount);
    }

    [Fact]
    public void A_failing_member_ends_the_step_and_the_next_step_runs_normally()
    {
        bool fail = true;
        Member shaky = new("shaky", _log) { OnTick = () => { if (fail) { throw new InvalidOperationException("boom"); } } };
        Member after = new("after", _log);
        _sets.AddTo(shaky);
        _sets.AddTo(after);

        // The exception reaches the caller and the member behind the failing one is skipped for
        // that step.
        Assert.Throws<InvalidOperationException>(_sets.TickFrame);
        fail = false;
        _sets.TickFrame();

        Assert.Equal(["shaky", "shaky", "after"], _log);
    }

    [Fact]
    public void Empty_sets_step_without_effect()
    {
        _sets.TickFrame();
        _sets.TickFixed();
        _sets.TickLate();

        Assert.Empty(_log);
    }

    // Equal by name on purpose: the sets must not merge equal but distinct objects.
    private sealed class Member(string name, List<string> log) : ITick, ITickLate
    {
        public Action? OnTick { get; set; }

        /// <summary>
        /// The name is logged before the callback runs, so a member that throws or nests a step
        /// still shows up in the right place.
        /// </summary>
        public void Tick()
        {
            log.Add(name);
            OnTick?.Invoke();
        }

        public void TickLate()
        {
            log.Add(name + ".late");
        }

        public override bool Equals(object? obj)
        {
            return obj is Member other && other.Name == Name;
        }

        public override int GetHashCode()
        {
            return Name.GetHashCode(StringComparison.Ordinal);
        }

        /// <summary>
        /// A primary constructor parameter cannot be read through another instance, so Equals needs
        /// this property.
        /// </summary>
        private string Name => name;
    }

    private sealed class FixedAndLate(string name, List<string> log) : ITickFixed, ITickLate
    {
        public void TickFixed()
        {
            log.Add(name + ".fixed");
        }

        public void TickLate()
        {
            log.Add(name + ".late");
        }
    }
}

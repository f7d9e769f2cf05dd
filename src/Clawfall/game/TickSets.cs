/*
 * Sorts objects into one of three sets by the tick interface they implement and calls a set's
 * members when the matching Tick method runs; the snapshot in TickSet lets a member add or remove
 * objects during that call.
 */
namespace Clawfall.Game;

// The level's three tick sets: every frame, every physics step and after every frame.
public sealed class TickSets : IUpdater
{
    private readonly TickSet<ITick> _ticks = new();
    private readonly TickSet<ITickFixed> _ticksFixed = new();
    private readonly TickSet<ITickLate> _ticksLate = new();

    public int FrameCount => _ticks.Count;

    public int FixedCount => _ticksFixed.Count;

    public int LateCount => _ticksLate.Count;

    public void AddTo(object? tick)
    {
        // The first matching case wins, so an object that is both ITick and ITickLate joins the
        // frame set alone; null matches no case.
        switch (tick)
        {
            case ITick frame:
                _ticks.Add(frame);
                break;
            case ITickFixed fixedStep:
                _ticksFixed.Add(fixedStep);
                break;
            case ITickLate late:
                _ticksLate.Add(late);
                break;
        }
    }

    public void RemoveFrom(object? tick)
    {
        // Same case order as AddTo, so the removal looks in the set the object joined.
        switch (tick)
        {
            case ITick frame:
                _ticks.Remove(frame);
                break;
            case ITickFixed fixedStep:
                _ticksFixed.Remove(fixedStep);
                break;
            case ITickLate late:
                _ticksLate.Remove(late);
                break;
        }
    }

    public void TickFrame()
    {
        _ticks.Step(static member => member.Tick());
    }

    public void TickFixed()
    {
        _ticksFixed.Step(static member => member.TickFixed());
    }

    public void TickLate()
    {
        _ticksLate.Step(static member => member.TickLate());
    }
}

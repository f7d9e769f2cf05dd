/*
 * Turns changes in trigger overlaps into enter and exit notices, in two phases. Update compares
 * each registered trigger's fresh overlaps with those of its previous pass and queues the
 * differences; Dispatch then runs the handlers and empties the queue. Update has to come first,
 * and since handlers run outside its loop over the triggers, they can add or remove triggers
 * without breaking that loop.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

using Jitter2;
using Jitter2.Collision;

namespace Clawfall.Platform.Physics;

/// <summary>
/// Finds, after each step, which colliders overlap each trigger, and tells the trigger's object about those
/// that came in or went out since the step before.
/// </summary>
internal sealed class TriggerSystem(World world, LayerCollisionMatrix matrix)
{
    private readonly List<Collider> _triggers = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    public int Count => _triggers.Count;

    public void Add(Collider trigger)
    {
        if (_triggers.Contains(trigger))
        {
            return;
        }

        trigger.TriggerState ??= new TriggerState();
        // Starting from empty sets means a collider already inside is reported as entered on the
        // next Update.
        trigger.TriggerState.Clear();
        _triggers.Add(trigger);
    }

    public void Remove(Collider trigger)
    {
        if (_triggers.Remove(trigger))
        {
            // Forgets the contents without queuing exits, so colliders still inside get no exit
            // notice from this removal.
            trigger.TriggerState?.Clear();
        }
    }

    public void Update()
    {
        foreach (var trigger in _triggers)
        {
            Gather(trigger);
        }
    }

    public void Dispatch()
    {
        // Handlers may switch things off or on; each event is checked when its turn comes.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger.Live)
            {
                Notify(e);
            }
        }

        _events.Clear();
    }

    private static void Notify(TriggerEvent e)
    {
        var components = e.Trigger.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A handler called earlier in this loop may have destroyed a later component.
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (e.Entered && c is ITriggerEnterHandler enter)
                {
                    enter.OnTriggerEnter(e.Other);
                }
                else if (!e.Entered && c is ITriggerExitHandler exit)
                {
                    exit.OnTriggerExit(e.Other);
                }
            }
#pragma warning disable CA1031 // A faulty handler must not stop the other notices.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Trigger notice of {c.GetType().Name} on '{c.Name}' failed", ex);
            }
        }
    }

    private void Gather(Collider trigger)
    {
        var state = trigger.TriggerState!;
        var shape = trigger.Shape!;
        var triggerBody = shape.RigidBody;
        var next = state.Next;
        // After the swap this list still holds the pass before last, so it must be emptied before
        // gathering.
        next.Clear();
        // Without a body the new set stays empty, and everything that was inside is queued as an
        // exit below.
        if (triggerBody is not null)
        {
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = shape.WorldBoundingBox;
            // The tree only narrows the search by bounding box; the overlap test below decides.
            world.DynamicTree.Query(ref sink, box);
            var orientationA = triggerBody.Orientation;
            var positionA = triggerBody.Position;
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other || !Qualifies(trigger, other.Owner) || other.RigidBody is not { } otherBody)
                {
                    continue;
                }

                var orientationB = otherBody.Orientation;
                var positionB = otherBody.Position;
                if (NarrowPhase.Overlap(shape, other, orientationA, orientationB, positionA, positionB))
                {
                    PhysicsQueries.InsertBySerial(next, other.Owner);
                }
            }

            _candidates.Clear();
        }

        var inside = state.Inside;
        // With A and B inside before and B and C now, this loop queues an enter for C and the next
        // an exit for A; B stays silent.
        foreach (var c in next)
        {
            if (!inside.Contains(c))
            {
                _events.Add(new TriggerEvent(trigger, c, Entered: true));
            }
        }

        foreach (var c in inside)
        {
            if (!next.Contains(c))
            {
                _events.Add(new TriggerEvent(trigger, c, Entered: false));
            }
        }

        // Makes the fresh set the baseline for the next pass and keeps the old list for reuse.
        state.Swap();
    }

    private bool Qualifies(Collider trigger, Collider other)
    {
        if (other == trigger || !other.Live || other.IsTrigger || !matrix.Collides(trigger.CachedLayer, other.CachedLayer))
        {
            return false;
        }

        // Two static volumes never report each other, nor do two parts of one body.
        var a = trigger.Attached;
        var b = other.Attached;
        // One body is enough: none against X passes, while none against none and X against X do
        // not.
        return (a is not null || b is not null) && a != b;
    }
}

/*
 * Steps coroutines for one engine, timed by its Clock. Start runs a routine up to its first wait,
 * SetWait records what it waits for, and each Tick asks IsReady and advances those whose wait is
 * over. A routine is listed both here and on its owner. Finish is the one way out for completed,
 * stopped and failed routines: it takes the routine off its owner at once but leaves it in
 * _running until Tick sweeps the list.
 */
using System.Collections;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// Runs the timed routines of one engine. A routine's first step runs inside StartCoroutine; later steps run
/// once per frame after Update, when their wait is over. An error ends only the routine that threw it.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Number of ended routines still in _running. Finish raises it once per routine and the sweep
    /// in Tick resets it, so with 5 entries of which 2 have ended, Count is 3.
    /// </summary>
    private int _finished;

    public RoutineScheduler(Clock clock) => _clock = clock;

    public int Count => _running.Count - _finished;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Both lists must hold the routine before its first step, since that step may already end
        // it and Finish then removes it from the owner and counts it in _finished.
        owner.Routines.Add(c);
        _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (!c.IsRunning)
        {
            return;
        }

        Finish(c);
    }

    public void StopAll(Behaviour owner)
    {
        var routines = owner.Routines;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            // Finish removes entries from this same list, hence the backward walk; the check
            // covers a list that shrank by more than one entry.
            if (i < routines.Count)
            {
                Finish(routines[i]);
            }
        }
    }

    public void Tick()
    {
        // Routines started during this loop land beyond end. They have already run their first
        // step in Start and wait for the next Tick.
        var end = _running.Count;
        for (var i = 0; i < end; i++)
        {
            var c = _running[i];
            if (c.IsRunning && IsReady(c))
            {
                Advance(c);
            }
        }

        if (_finished > 0)
        {
            // Swept only after the loop, so that indexes stay valid while routines end in the
            // middle of it.
            _running.RemoveAll(static c => !c.IsRunning);
            _finished = 0;
        }
    }

    private bool IsReady(Coroutine c)
    {
        // Checked before the wait itself, so a condition is not called before the resume frame.
        if (_clock.FrameCount < c.ResumeFrame)
        {
            return false;
        }

        try
        {
            return c.Wait switch
            {
                Coroutine.WaitKind.Frame => true,
                Coroutine.WaitKind.ScaledSeconds => _clock.Time >= c.Deadline,
                Coroutine.WaitKind.UnscaledSeconds => _clock.UnscaledTime >= c.Deadline,
                Coroutine.WaitKind.Until => c.Condition!(),
                Coroutine.WaitKind.While => !c.Condition!(),
                Coroutine.WaitKind.Routine => c.Awaited is null || !c.Awaited.IsRunning,
                _ => true,
            };
        }
#pragma warning disable CA1031 // The routine that owns the faulty condition ends; the loop goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"A routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' failed in its wait condition", e);
            Finish(c);
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        // Runs on within the same frame until a step yields a real wait. A yielded IEnumerator is
        // pushed and started at once, and when it ends, its caller continues without losing a
        // frame. An error in a nested one ends the whole routine.
        while (c.IsRunning)
        {
            var top = c.Top;
            if (top is null)
            {
                Finish(c);
                return;
            }

            bool more;
            try
            {
                more = top.MoveNext();
            }
#pragma warning disable CA1031 // An error ends that routine only, as the engine's log reports.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"A routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' failed", e);
                Finish(c);
                return;
            }

            if (!c.IsRunning)
            {
                // The step stopped its own routine.
                return;
            }

            if (!more)
            {
                c.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                c.Push(nested);
                continue;
            }

            SetWait(c, top.Current);
            return;
        }
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        // The earliest resume is the next frame, even for a wait of zero seconds. WaitForSeconds
        // of 0.5 at time 10 in frame 100 gives frame 101 and deadline 10.5; if later frames fall
        // at 10.3 and 10.6, it resumes at 10.6.
        c.ResumeFrame = _clock.FrameCount + 1;
        c.Condition = null;
        c.Awaited = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.ScaledSeconds;
                c.Deadline = _clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Wait = Coroutine.WaitKind.UnscaledSeconds;
                c.Deadline = _clock.UnscaledTime + w.Seconds;
                break;
            case WaitUntil w:
                c.Wait = Coroutine.WaitKind.Until;
                c.Condition = w.Condition;
                break;
            case WaitWhile w:
                c.Wait = Coroutine.WaitKind.While;
                c.Condition = w.Condition;
                break;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Routine;
                c.Awaited = other;
                // A routine that already ended is no reason to lose a frame.
                c.ResumeFrame = other.IsRunning ? c.ResumeFrame : _clock.FrameCount;
                break;
            // Null and any value not handled above wait one frame.
            default:
                c.Wait = Coroutine.WaitKind.Frame;
                break;
        }
    }

    private void Finish(Coroutine c)
    {
        if (!c.IsRunning)
        {
            return;
        }

        // Cleared first, so a nested call to Finish for the same routine returns early and
        // _finished is not raised twice.
        c.IsRunning = false;
        c.Clear();
        c.Condition = null;
        c.Awaited = null;
        c.Owner.Routines.Remove(c);
        _finished++;
    }
}

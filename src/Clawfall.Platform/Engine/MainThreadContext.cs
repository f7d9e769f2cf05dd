using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// The synchronization context of the engine's main thread. Continuations posted from any thread run when the
/// frame loop pumps it, once per frame; a continuation may also wait for a later frame or for an unscaled
/// time, which is how frame yields and delays of async tasks are built.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly Clock _clock;
    private List<Entry> _queue = [];
    private List<Entry> _draining = [];

    internal MainThreadContext(Clock clock) => _clock = clock;

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state) => Enqueue(new Entry(d, state, 0, 0d));

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Current == this)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void PostAfterFrame(Action continuation) =>
        Enqueue(new Entry(static s => ((Action)s!)(), continuation, _clock.FrameCount + 1, 0d));

    internal void PostAtUnscaledTime(Action continuation, double unscaledTime) =>
        Enqueue(new Entry(static s => ((Action)s!)(), continuation, _clock.FrameCount + 1, unscaledTime));

    /// <summary>Runs what is due; what it posts in turn waits for the next pump.</summary>
    internal void Pump()
    {
        lock (_gate)
        {
            (_queue, _draining) = (_draining, _queue);
        }

        var frame = _clock.FrameCount;
        var now = _clock.UnscaledTime;
        foreach (var e in _draining)
        {
            if (e.NotBeforeFrame > frame || e.NotBeforeTime > now)
            {
                Enqueue(e);
                continue;
            }

            try
            {
                e.Callback(e.State);
            }
#pragma warning disable CA1031 // A failing continuation is reported and the loop goes on.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error("An async task failed on the main thread", ex);
            }
        }

        _draining.Clear();
    }

    private void Enqueue(Entry entry)
    {
        lock (_gate)
        {
            _queue.Add(entry);
        }
    }

    private readonly record struct Entry(SendOrPostCallback Callback, object? State, int NotBeforeFrame, double NotBeforeTime);
}

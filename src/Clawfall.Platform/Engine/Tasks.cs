using System.Runtime.CompilerServices;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// Awaitables for async code that runs on the frame loop. Delays count the engine's unscaled clock, which is
/// wall-clock time in the desktop host and the stepped time in headless runs, so tests stay exact.
/// </summary>
public static class Tasks
{
    /// <summary>Resumes on the main thread in the next frame.</summary>
    public static FrameAwaitable NextFrame() => new(GameEngine.Current.Context, null);

    /// <summary>Resumes on the main thread once at least <paramref name="milliseconds"/> of unscaled time passed.</summary>
    public static FrameAwaitable Delay(int milliseconds)
    {
        var engine = GameEngine.Current;
        return new FrameAwaitable(engine.Context, engine.Clock.UnscaledTime + (Math.Max(0, milliseconds) / 1000d));
    }

    /// <summary>Runs a task without awaiting it; a failure is written to the log instead of vanishing.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully)
        {
            return;
        }

        task.ContinueWith(
            static t => Log.Error("A fire-and-forget task failed", t.Exception!.GetBaseException()),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public readonly struct FrameAwaitable(MainThreadContext context, double? unscaledTime)
    {
        public Awaiter GetAwaiter() => new(context, unscaledTime);
    }

    public readonly struct Awaiter(MainThreadContext context, double? unscaledTime) : INotifyCompletion
    {
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            if (unscaledTime is { } t)
            {
                context.PostAtUnscaledTime(continuation, t);
            }
            else
            {
                context.PostAfterFrame(continuation);
            }
        }

        public void GetResult()
        {
        }
    }
}

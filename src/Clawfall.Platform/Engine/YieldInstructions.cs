namespace Clawfall.Platform.Engine;

/// <summary>
/// Waits that a timed routine can yield. They hold no per-routine state, so one instance can be cached and
/// yielded by many routines (the wait starts when it is yielded).
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits at least one frame and until this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits at least one frame and until this many unscaled seconds have passed (runs while time is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Tested once per frame from the next frame on; resumes when the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Tested once per frame from the next frame on; resumes when the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

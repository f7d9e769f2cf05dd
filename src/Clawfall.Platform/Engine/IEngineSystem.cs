namespace Clawfall.Platform.Engine;

/// <summary>
/// A platform service that runs inside the frame loop (physics, tweens, audio, rendering). Hooks run for
/// systems in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Each frame, right after the clock advanced and before anything else runs; input devices are sampled here.</summary>
    void OnBeginFrame()
    {
    }

    /// <summary>Each fixed step, after every behaviour's FixedUpdate. Physics steps here.</summary>
    void OnFixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>Each frame, after Update, the timed routines and the async tasks; tweens advance here.</summary>
    void OnUpdate()
    {
    }

    /// <summary>Each frame, after LateUpdate; render preparation happens here.</summary>
    void OnLateUpdate()
    {
    }

    /// <summary>Each frame, last, after deferred destroys and scene loads.</summary>
    void OnEndOfFrame()
    {
    }

    /// <summary>When the engine shuts down, after every scene was torn down.</summary>
    void OnShutdown()
    {
    }
}

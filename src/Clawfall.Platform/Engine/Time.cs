namespace Clawfall.Platform.Engine;

/// <summary>The running engine's clock, as the game reads it. Inside FixedUpdate the delta is the fixed step.</summary>
public static class Time
{
    public static float DeltaTime => GameEngine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => GameEngine.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => GameEngine.Current.Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => GameEngine.Current.Clock.TimeScale;
        set => GameEngine.Current.Clock.TimeScale = value;
    }

    public static float TimeSinceStart => (float)GameEngine.Current.Clock.Time;

    public static float UnscaledTimeSinceStart => (float)GameEngine.Current.Clock.UnscaledTime;

    public static int FrameCount => GameEngine.Current.Clock.FrameCount;
}

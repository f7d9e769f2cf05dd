namespace Clawfall.Platform.Engine;

/// <summary>Runs an engine without a window: frames are stepped by the caller with a given delta.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        Engine = new GameEngine();
        Engine.Scenes.AddSource(Catalog);
    }

    public GameEngine Engine { get; }

    /// <summary>Scenes that tests fill in code.</summary>
    public SceneCatalog Catalog { get; } = new();

    public float FrameDelta { get; set; }

    public void Step() => Engine.Step(FrameDelta);

    public void Step(float delta) => Engine.Step(delta);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameDelta);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Engine.Clock.UnscaledTime + seconds - 1e-6;
        while (Engine.Clock.UnscaledTime < end)
        {
            Engine.Step(FrameDelta);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(FrameDelta);
        }

        return condition();
    }

    public void Dispose() => Engine.Dispose();
}

using Clawfall.Platform.Services;

namespace Clawfall.Tests.Startup;

/// <summary>Analytics that remember the events in order, and what a probe saw at the moment of each.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    /// <summary>Run at each event; its answer is kept in <see cref="Probes"/>.</summary>
    public Func<string>? Probe { get; set; }

    public List<string> Probes { get; } = [];

    public void MainMenuLoaded() => Add("MainMenuLoaded");

    public void LevelStarted(int level) => Add("LevelStarted " + level);

    public void GameplayStarted() => Add("GameplayStarted");

    public void LevelCompleted() => Add("LevelCompleted");

    private void Add(string name)
    {
        Events.Add(name);
        if (Probe is not null)
        {
            Probes.Add(Probe());
        }
    }
}

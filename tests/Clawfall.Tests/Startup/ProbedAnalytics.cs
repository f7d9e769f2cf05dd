using Clawfall.Platform.Services;

namespace Clawfall.Tests.Startup;

/// <summary>Analytics that remember the events in order, and what a probe saw at the moment of each.</summary>
internal sealed class ProbedAnalytics : IAnalyticsSink
{
    public List<string> Events { get; } = [];

    /// <summary>Run at each event; its answer is kept in <see cref="Probes"/>.</summary>
    public Func<string>? Probe { get; set; }

    public List<string> Probes { get; } = [];

    public void Record(string eventName, int? level)
    {
        Events.Add(eventName);
        if (Probe is not null)
        {
            Probes.Add(Probe());
        }
    }
}

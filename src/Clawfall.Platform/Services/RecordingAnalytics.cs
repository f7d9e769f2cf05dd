namespace Clawfall.Platform.Services;

/// <summary>Keeps events in memory, in order (tests and headless runs).</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    private readonly List<(string Event, int? Level)> _events = [];

    public IReadOnlyList<(string Event, int? Level)> Events => _events;

    public void Record(string eventName, int? level) => _events.Add((eventName, level));
}

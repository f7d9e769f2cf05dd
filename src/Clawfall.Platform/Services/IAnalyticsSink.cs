namespace Clawfall.Platform.Services;

/// <summary>Where analytics events go: one event name and, for some events, a level number.</summary>
public interface IAnalyticsSink
{
    void Record(string eventName, int? level);
}

namespace Clawfall.Platform.Services;

/// <summary>
/// The publisher's analytics service, as the game calls it: four events. They go to <see cref="Sink"/>, by
/// default a JSON-lines file in the data folder (made on first use).
/// </summary>
public static class Analytics
{
    public const string MainMenuLoadedEvent = "main_menu_loaded";
    public const string LevelStartedEvent = "level_started";
    public const string GameplayStartedEvent = "gameplay_started";
    public const string LevelCompletedEvent = "level_completed";

    private static IAnalyticsSink? _sink;

    public static IAnalyticsSink Sink
    {
        get => Volatile.Read(ref _sink) ?? Interlocked.CompareExchange(ref _sink, new JsonLinesAnalytics(), null) ?? _sink!;
        set => Volatile.Write(ref _sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void MainMenuLoaded() => Sink.Record(MainMenuLoadedEvent, null);

    public static void LevelStarted(int level) => Sink.Record(LevelStartedEvent, level);

    public static void GameplayStarted() => Sink.Record(GameplayStartedEvent, null);

    public static void LevelCompleted() => Sink.Record(LevelCompletedEvent, null);
}

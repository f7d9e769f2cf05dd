namespace Clawfall.Platform.Diagnostics;

/// <summary>
/// The engine's log. Lines go to standard error by default; tests and hosts swap the sink to capture them.
/// Thread-safe: timers and background fetches may log off the main thread.
/// </summary>
public static class Log
{
    private static readonly Lock _gate = new();
    private static Action<LogLevel, string> _sink = WriteToConsole;

    public static void SetSink(Action<LogLevel, string>? sink)
    {
        lock (_gate)
        {
            _sink = sink ?? WriteToConsole;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    private static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string> sink;
        lock (_gate)
        {
            sink = _sink;
        }

        sink(level, message);
    }

    private static void WriteToConsole(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level}] {message}");
}

/*
 * Registers its own Add as the Log sink on construction and gathers lines under a lock, because
 * Log calls the sink outside its own lock and possibly from several threads.
 */
namespace Clawfall.Platform.Diagnostics;

/// <summary>Collects log lines while it lives; used by tests to check what the engine reported.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture() => Log.SetSink(Add);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                // Copies under the lock, so a caller can enumerate while lines still arrive.
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Restores the console sink, not whichever sink was set before.
    /// </summary>
    public void Dispose() => Log.SetSink(null);

    private void Add(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }
}

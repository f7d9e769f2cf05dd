/*
 * Severity passed to the log sink; the console prints its name.
 */
namespace Clawfall.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

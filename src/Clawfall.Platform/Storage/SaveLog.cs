using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Storage;

/// <summary>
/// Where a store reports: the engine's <see cref="Log"/> by default, or one line sink given by the caller
/// (tests keep their own list, so parallel stores never see each other's lines).
/// </summary>
internal sealed class SaveLog
{
    private static readonly SaveLog _engine = new(Log.Warning, Log.Error);

    private readonly Action<string> _warning;
    private readonly Action<string> _error;

    private SaveLog(Action<string> warning, Action<string> error)
    {
        _warning = warning;
        _error = error;
    }

    public static SaveLog From(Action<string>? sink) => sink is null ? _engine : new SaveLog(sink, sink);

    /// <summary>Something went wrong and was handled without losing what was readable.</summary>
    public void Warning(string message) => _warning(message);

    /// <summary>Something was lost or could not be done.</summary>
    public void Error(string message) => _error(message);
}

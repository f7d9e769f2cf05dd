/*
 * Turns each event into a single line of JSON and appends it to a file, stamped with the UTC time
 * of the call. The line is built from local state first; only the file access and the failure flag
 * are shared, and one lock covers both. The file is opened and closed again on each call, so there
 * is nothing to flush or dispose at exit.
 */
using System.Globalization;
using System.Text.Json;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Services;

/// <summary>
/// Appends each event as one JSON line to a file in the data folder:
/// <c>{"event":"level_started","level":3,"time":"2026-01-02T10:00:00.000Z"}</c>. A failing write is
/// reported once and the game goes on; events are never worth a crash.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    /// <summary>
    /// Read and written only under the gate; it is never reset, so later failures are dropped
    /// silently even if writing worked in between.
    /// </summary>
    private bool _reported;

    public JsonLinesAnalytics(string? path = null, TimeProvider? clock = null)
    {
        Path = path ?? DataFolder.PathOf(DefaultFileName);
        _clock = clock ?? TimeProvider.System;
    }

    public string Path { get; }

    public void Record(string eventName, int? level)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var time = _clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line;
        using (var buffer = new MemoryStream())
        {
            // Disposing the writer flushes its pending bytes into the buffer, so this block must
            // end before the buffer is read.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("event", eventName);
                if (level is { } l)
                {
                    json.WriteNumber("level", l);
                }

                json.WriteString("time", time);
                json.WriteEndObject();
            }

            line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }

        lock (_gate)
        {
            try
            {
                // Qualified in full because the Path property hides the class of that name here.
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                File.AppendAllText(Path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_reported)
                {
                    _reported = true;
                    Log.Warning($"Analytics events cannot be written to '{Path}' ({e.Message}); they are dropped.");
                }
            }
        }
    }
}

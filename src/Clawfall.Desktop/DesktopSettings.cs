/*
 * Load turns an optional path into a complete settings object. Missing, unreadable, malformed or
 * too small settings all end in the defaults, so a caller needs no error handling for them.
 */
using System.Text.Json;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Desktop;

/// <summary>
/// The optional settings file beside the executable (or named with --settings): window size only, for now.
/// A missing file means the defaults; a broken one is reported and the defaults are used.
/// </summary>
internal sealed record DesktopSettings
{
    public const string DefaultFileName = "settings.json";

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The initialiser also serves files that omit the property: one with only a height keeps the
    /// default width.
    /// </summary>
    public int Width { get; init; } = Platform.Hosting.WindowSettings.DefaultWidth;

    public int Height { get; init; } = Platform.Hosting.WindowSettings.DefaultHeight;

    public static DesktopSettings Load(string? path)
    {
        // Must be noted before the default path is filled in, as only a file the user named is
        // worth a warning when absent.
        var explicitPath = path is not null;
        path ??= Path.Combine(AppContext.BaseDirectory, DefaultFileName);
        if (!File.Exists(path))
        {
            if (explicitPath)
            {
                Log.Warning($"Settings file '{path}' does not exist; using the defaults.");
            }

            return new DesktopSettings();
        }

        try
        {
            // A file holding just the JSON literal null deserialises to null, hence the fallback.
            var settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), _json) ?? new DesktopSettings();
            // One bad side discards both: 1920x50 gives the default width too.
            if (settings.Width < 64 || settings.Height < 64)
            {
                Log.Warning($"Settings file '{path}': a window of {settings.Width}x{settings.Height} is too small; using the defaults.");
                return new DesktopSettings();
            }

            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); using the defaults.");
            return new DesktopSettings();
        }
    }
}

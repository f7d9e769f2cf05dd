using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.UI;

/// <summary>
/// A TrueType font for UI text. The metrics are read from the file at once (headless layout needs them);
/// the back end loads the glyph pictures when it first draws. <see cref="Default"/> is the font shipped in
/// content/fonts.
/// </summary>
public sealed class Font
{
    public const string DefaultFileName = "DejaVuSans.ttf";

    private static readonly Lock _gate = new();
    private static Font? _default;

    private Font(string name, string? path, FontMetrics metrics)
    {
        Name = name;
        FilePath = path;
        Metrics = metrics;
    }

    public string Name { get; }

    /// <summary>The TTF file, or null when the font runs on fallback metrics (no glyph pictures: the back end uses its own font).</summary>
    public string? FilePath { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The shipped font; when its file cannot be found or read, fallback metrics with one log line.</summary>
    public static Font Default
    {
        get
        {
            lock (_gate)
            {
                return _default ??= LoadDefault();
            }
        }
    }

    public static Font Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var data = File.ReadAllBytes(path);
        try
        {
            return new Font(Path.GetFileNameWithoutExtension(path), path, TrueTypeReader.Read(data));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"'{path}' is not a TrueType font this game can read: {e.Message}", e);
        }
    }

    /// <summary>Looks for fonts/<paramref name="fileName"/> in CLAWFALL_CONTENT_DIR, else for content/fonts/ from the program folder and the working folder upwards.</summary>
    public static string? FindContentFont(string fileName)
    {
        var configured = Environment.GetEnvironmentVariable("CLAWFALL_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(configured) && File.Exists(Path.Combine(configured, "fonts", fileName)))
        {
            return Path.Combine(configured, "fonts", fileName);
        }

        foreach (var root in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(root); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts", fileName);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static Font LoadDefault()
    {
        var path = FindContentFont(DefaultFileName);
        if (path is null)
        {
            Log.Warning($"The UI font content/fonts/{DefaultFileName} was not found; text is measured with rough widths.");
            return new Font("Fallback", null, FontMetrics.Fallback);
        }

        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"The UI font could not be read ({e.Message}); text is measured with rough widths.");
            return new Font("Fallback", null, FontMetrics.Fallback);
        }
    }
}

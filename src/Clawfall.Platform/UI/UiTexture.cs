namespace Clawfall.Platform.UI;

/// <summary>
/// A picture for sprites: RGBA pixels made in code (rows from the top), or an image file that the back end
/// loads. A back end uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class UiTexture
{
    private UiTexture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, the top row first; null for a texture loaded from a file.</summary>
    public byte[]? Pixels { get; private set; }

    public string? FilePath { get; }

    public int Version { get; private set; }

    public static UiTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Validate(width, height, rgba);
        return new UiTexture(name, width, height, rgba, null);
    }

    /// <summary>An image file (PNG). Its size is known once a back end has loaded it; sprites of it should give their rectangle.</summary>
    public static UiTexture FromFile(string path, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new UiTexture(Path.GetFileNameWithoutExtension(path), Math.Max(1, width), Math.Max(1, height), null, path);
    }

    /// <summary>Replaces the pixels (a picture rendered at start-up, for instance); the back end re-uploads.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Validate(width, height, rgba);
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private static void Validate(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} RGBA texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
    }
}

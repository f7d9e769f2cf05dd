using System.Buffers.Binary;

using Clawfall.Platform.Content;

namespace Clawfall.Platform.UI;

/// <summary>
/// Lets content name UI assets: sprites "RoundedPanel" and "Circle" (drawn in code) or a PNG file
/// sprites/NAME.png under the content folder; fonts by file name under fonts/ ("DejaVuSans" is the default font).
/// </summary>
public static class UiAssets
{
    public static void Register(AssetLibrary assets, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(contentRoot);
        assets.Register(name => FindSprite(contentRoot, name));
        assets.Register(name => FindFont(contentRoot, name));
    }

    private static Sprite? FindSprite(string root, string name)
    {
        switch (name)
        {
            case "RoundedPanel":
                return SpriteFactory.RoundedPanel;
            case "Circle":
                return SpriteFactory.Circle;
        }

        var path = Path.Combine(root, "sprites", name + ".png");
        if (!File.Exists(path) || !TryReadPngSize(path, out var width, out var height))
        {
            return null;
        }

        return Sprite.Create(UiTexture.FromFile(path, width, height), name: name);
    }

    private static Font? FindFont(string root, string name)
    {
        var fileName = name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf";
        if (string.Equals(fileName, Font.DefaultFileName, StringComparison.OrdinalIgnoreCase))
        {
            return Font.Default;
        }

        var path = Path.Combine(root, "fonts", fileName);
        return File.Exists(path) ? Font.Load(path) : null;
    }

    /// <summary>A PNG's size from its header, so layout knows it before any back end loads the picture.</summary>
    private static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        Span<byte> header = stackalloc byte[24];
        using var file = File.OpenRead(path);
        if (file.Read(header) != header.Length || header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R')
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }
}

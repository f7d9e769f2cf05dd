using System.Numerics;

using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Content;

/// <summary>
/// Sprites by name for content documents:
/// <list type="bullet">
/// <item>drawn in code, white so an image's colour tints them: "RoundedPanel" and "Circle" (the UI's own) and
/// "Arrow" (pointing down, for tutorial arrows over buttons);</item>
/// <item>card pictures of a template, drawn offscreen: "Icon(toys/Bear)" (lit, in its colours) and
/// "Silhouette(toys/Bear)" (dark, for locked cards), with an optional size in pixels: "Icon(toys/Bear, 128)";</item>
/// <item>a file content/sprites/NAME.png, checked strictly by <see cref="PngFile"/>.</item>
/// </list>
/// </summary>
public static class SpriteAssets
{
    public const string Folder = "sprites";

    private static readonly Lazy<Sprite> _arrow = new(() => MakeArrow(96, 128));

    /// <summary>A white arrow pointing down: a shaft and a head, 96 × 128 pixels.</summary>
    public static Sprite Arrow => _arrow.Value;

    public static void Register(AssetLibrary assets, ContentLibrary library, IconBaker icons)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(icons);
        assets.Register(name => Resolve(library, icons, name));
    }

    public static Sprite? Resolve(ContentLibrary library, IconBaker icons, string name)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case "RoundedPanel":
                return SpriteFactory.RoundedPanel;
            case "Circle":
                return SpriteFactory.Circle;
            case "Arrow":
                return Arrow;
        }

        if (name.Contains('(', StringComparison.Ordinal))
        {
            return Picture(library, icons, name);
        }

        if (!ContentLibrary.IsFileName(name))
        {
            return null;
        }

        var file = library.FileOf(Folder, name, ".png");
        if (!File.Exists(file))
        {
            return null;
        }

        var display = library.DisplayName(file);
        try
        {
            var (width, height) = PngFile.Check(File.ReadAllBytes(file));
            return Sprite.Create(UiTexture.FromFile(file, width, height), name: name);
        }
        catch (IOException e)
        {
            throw new ContentException(display, "$", $"cannot be read: {e.Message}", e);
        }
        catch (FormatException e)
        {
            var colon = e.Message.IndexOf(": ", StringComparison.Ordinal);
            throw colon < 0
                ? new ContentException(display, "$", e.Message, e)
                : new ContentException(display, e.Message[..colon], e.Message[(colon + 2)..], e);
        }
    }

    private static Sprite Picture(ContentLibrary library, IconBaker icons, string name)
    {
        var parsed = AssetName.Parse(name);
        var style = parsed.Kind switch
        {
            "Icon" => PictureStyle.Face,
            "Silhouette" => PictureStyle.Silhouette,
            _ => throw new AssetNameException($"'{name}' is not a sprite: a picture of a template is \"Icon(template)\" or \"Silhouette(template)\""),
        };
        if (parsed.Arguments.Length is < 1 or > 2)
        {
            throw new AssetNameException($"'{name}' takes a template name and optionally a size in pixels");
        }

        var template = parsed.Arguments[0];
        if (!library.HasTemplate(template))
        {
            throw new AssetNameException($"'{name}': no template named '{template}'");
        }

        var size = IconBaker.DefaultSize;
        if (parsed.Arguments.Length == 2)
        {
            var s = parsed.Number(name, 1);
            if (s != MathF.Floor(s) || s is < 8 or > 1024)
            {
                throw new AssetNameException($"'{name}': the size must be a whole number of pixels from 8 to 1024");
            }

            size = (int)s;
        }

        return icons.Request(template, style, size, name);
    }

    private static Sprite MakeArrow(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var headTop = height * 0.45f;
        var shaftHalf = width * 0.2f;
        var tip = new Vector2(width * 0.5f, height - 1f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Inside distance: positive inside the shaft or the head, so the edge gets one pixel of blend.
                var shaft = MathF.Min(shaftHalf - MathF.Abs(p.X - (width * 0.5f)), MathF.Min(p.Y, headTop + 1f - p.Y));
                var head = HeadInside(p, new Vector2(0f, headTop), new Vector2(width, headTop), tip);
                var inside = MathF.Max(shaft, head);
                var a = Math.Clamp(inside + 0.5f, 0f, 1f);
                var i = ((y * width) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return Sprite.Create(UiTexture.FromPixels("Arrow", width, height, pixels), name: "Arrow");
    }

    /// <summary>Signed distance inside the triangle a-b-c (positive inside), by its three edges.</summary>
    private static float HeadInside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Min(Edge(p, a, b, c), MathF.Min(Edge(p, b, c, a), Edge(p, c, a, b)));

    private static float Edge(Vector2 p, Vector2 from, Vector2 to, Vector2 opposite)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X);
        if (Vector2.Dot(opposite - from, n) < 0f)
        {
            n = -n;
        }

        return Vector2.Dot(p - from, n);
    }
}

using System.Numerics;

namespace Clawfall.Platform.UI;

/// <summary>
/// Sprites drawn in code, white so that an image's colour tints them: a rounded panel to slice (its corner
/// radius is its border) and a circle. Made once and shared.
/// </summary>
public static class SpriteFactory
{
    private static readonly Lock _gate = new();
    private static Sprite? _panel;
    private static Sprite? _circle;

    /// <summary>A rounded rectangle with 32-pixel corners, bordered for slicing.</summary>
    public static Sprite RoundedPanel
    {
        get
        {
            lock (_gate)
            {
                return _panel ??= MakeRoundedPanel(32);
            }
        }
    }

    /// <summary>A 128-pixel disc.</summary>
    public static Sprite Circle
    {
        get
        {
            lock (_gate)
            {
                return _circle ??= MakeCircle(128);
            }
        }
    }

    public static Sprite MakeRoundedPanel(int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 1);
        var size = (radius * 2) + 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the inner rectangle whose corners are the arc centres.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = MathF.Max(MathF.Max(radius - px, px - (size - radius)), 0f);
                var dy = MathF.Max(MathF.Max(radius - py, py - (size - radius)), 0f);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                Write(pixels, (((y * size) + x) * 4), Coverage(radius - d));
            }
        }

        var texture = UiTexture.FromPixels("RoundedPanel", size, size, pixels);
        return Sprite.Create(texture, border: new Vector4(radius, radius, radius, radius), name: "RoundedPanel");
    }

    public static Sprite MakeCircle(int diameter)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 2);
        var pixels = new byte[diameter * diameter * 4];
        var r = diameter * 0.5f;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                Write(pixels, ((y * diameter) + x) * 4, Coverage(r - MathF.Sqrt((dx * dx) + (dy * dy))));
            }
        }

        return Sprite.Create(UiTexture.FromPixels("Circle", diameter, diameter, pixels), name: "Circle");
    }

    // One pixel of soft edge keeps the shape smooth when it is scaled.
    private static float Coverage(float insideDistance) => Math.Clamp(insideDistance + 0.5f, 0f, 1f);

    private static void Write(byte[] pixels, int i, float alpha)
    {
        pixels[i] = 255;
        pixels[i + 1] = 255;
        pixels[i + 2] = 255;
        pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
    }
}

using System.Numerics;

namespace Clawfall.Platform.UI;

/// <summary>
/// A rectangle of a texture, in texture pixels from the top-left corner, with the borders that a sliced image
/// keeps unscaled (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, UiTexture texture, Rect rect, Vector4 border, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public UiTexture Texture { get; }

    public Rect Rect { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>Sprite pixels per 100 canvas units of border: at 100 a border pixel is one canvas unit.</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public static Sprite Create(UiTexture texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        if (r.Width <= 0f || r.Height <= 0f)
        {
            throw new ArgumentException($"The sprite rectangle {r} has no area.", nameof(rect));
        }

        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f)
        {
            throw new ArgumentException("Sprite borders cannot be negative.", nameof(border));
        }

        return new Sprite(name ?? texture.Name, texture, r, border, pixelsPerUnit > 0f ? pixelsPerUnit : 100f);
    }

    /// <summary>The texture coordinate (0..1, origin top left) of a point given in this sprite's pixels from its bottom-left corner.</summary>
    internal Vector2 Uv(float x, float y)
    {
        var t = Texture;
        return new Vector2((Rect.X + x) / t.Width, (Rect.Y + Rect.Height - y) / t.Height);
    }
}

/*
 * Turns a list of UI commands, placed in y-up view pixels, into raylib geometry in list order, so
 * later commands cover earlier ones. Draw sends quads through DrawQuad and Vertex and the rest to
 * DrawTextLine, which fetch GPU resources from TextureOf and FontOf. Those two fill caches that
 * last across frames: a texture is replaced when its Version changes, while a font stays as first
 * loaded until Dispose. Drawing and disposing both need raylib's window open, since uploads and
 * unloads go to its graphics context.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;

using Raylib_cs;

namespace Clawfall.Platform.UI;

/// <summary>
/// Draws UI commands with raylib, over whatever was drawn before in the frame (call it after the 3D pass,
/// before EndDrawing). Quads go through rlgl with their texture (raylib's white texture for plain colour);
/// text lines are drawn glyph by glyph with the advances the layout used, so lines end where they were
/// measured. Textures and fonts are uploaded on first use and kept until <see cref="Dispose"/>.
/// <see cref="ViewOffset"/> is where the letterboxed game view starts inside the window (top left, pixels).
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer, IDisposable
{
    /// <summary>
    /// Pixel size at which glyphs are rasterised; DrawTextCodepoint scales from it, so text of size
    /// 32 is drawn at half scale.
    /// </summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// Keyed by instance, so two textures with equal content are uploaded separately; Version tells
    /// which state of the pixels was uploaded.
    /// </summary>
    private readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Font, Raylib_cs.Font> _fonts = new(ReferenceEqualityComparer.Instance);

    public Vector2 ViewOffset { get; set; }

    public void Draw(UiDrawList list, IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(screen);
        var height = screen.Height;
        // Geometry batched earlier must be drawn under its own state, before culling and depth
        // testing go off for the UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == UiDrawKind.Quad)
            {
                DrawQuad(in c, height);
            }
            else
            {
                DrawTextLine(in c, height);
            }
        }

        Rlgl.SetTexture(0);
        // Flushes while culling is still off; otherwise mirrored quads and text, whose winding is
        // reversed, could vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        // FontOf may have cached raylib's built-in font, which raylib owns and frees itself, so it
        // is recognised by texture id and skipped.
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != builtIn)
            {
                Raylib.UnloadFont(f);
            }
        }

        _textures.Clear();
        _fonts.Clear();
    }

    /// <summary>
    /// Clamps before the cast so out-of-range channels saturate: 1.4 gives 255, -0.2 gives 0, and
    /// 0.5 gives 128.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    /// <summary>
    /// Corners run clockwise from the bottom left: P0 bottom left, P1 top left, P2 top right, P3
    /// bottom right.
    /// </summary>
    private void DrawQuad(in UiDrawCommand c, int height)
    {
        var id = c.Texture is null ? Rlgl.GetTextureIdDefault() : TextureOf(c.Texture).Id;
        var color = ToRaylib(c.Color);
        // Makes room for all four vertices before the quad begins, so a full batch is not flushed
        // halfway through it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // raylib's own order for a quad on screen: top left, bottom left, bottom right, top right.
        Vertex(c.P1, c.Uv1, height);
        Vertex(c.P0, c.Uv0, height);
        Vertex(c.P3, c.Uv3, height);
        Vertex(c.P2, c.Uv2, height);
        Rlgl.End();
    }

    /// <summary>
    /// Flips y and adds the view offset: with height 720 and offset 40, y 700 lands at 40 + 20 =
    /// 60. The texture coordinate goes first because rlgl attaches the current one to the next
    /// vertex.
    /// </summary>
    private void Vertex(Vector2 p, Vector2 uv, int height)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(ViewOffset.X + p.X, ViewOffset.Y + (height - p.Y));
    }

    private void DrawTextLine(in UiDrawCommand c, int height)
    {
        if (c.String is null || c.Font is null)
        {
            return;
        }

        var font = FontOf(c.Font);
        var metrics = c.Font.Metrics;
        var color = ToRaylib(c.Color);

        // Text space: x along the line, y downwards, in canvas units; raylib space: window pixels, y down.
        var axisX = new Vector2(c.AxisX.X, -c.AxisX.Y);
        // AxisY points up the line, so it is negated to point down, then its y is flipped for the
        // window: (-0.6, 0.8) becomes (0.6, 0.8).
        var axisDown = new Vector2(-c.AxisY.X, c.AxisY.Y);
        var sx = axisX.Length();
        var sy = axisDown.Length();
        // An axis scaled to nothing leaves no visible text and no usable direction for the
        // rotation.
        if (sx < 1e-6f || sy < 1e-6f)
        {
            return;
        }

        // A negative cross product means the line is mirrored, which rotation alone cannot
        // express. With AxisX (-1, 0) and AxisY (0, 1) it is -1, so a half turn plus a negative y
        // scale gives the horizontal mirror.
        if ((axisX.X * axisDown.Y) - (axisX.Y * axisDown.X) < 0f)
        {
            sy = -sy;
        }

        // The calls apply to glyph points in reverse: scale, rotate, then move to the origin. The
        // push needs its matching pop, or later commands would inherit this transform.
        Rlgl.PushMatrix();
        Rlgl.Translatef(ViewOffset.X + c.Origin.X, ViewOffset.Y + (height - c.Origin.Y), 0f);
        Rlgl.Rotatef(MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI), 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);
        var x = 0f;
        var end = c.Start + c.Length;
        for (var i = c.Start; i < end; i++)
        {
            var ch = c.String[i];
            if (ch != ' ' && ch != '\t')
            {
                Raylib.DrawTextCodepoint(font, ch, new Vector2(x, 0f), c.FontSize, color);
            }

            // Advances are per unit of font size: 0.5 at size 24 moves 12 units. Spaces and tabs
            // draw nothing but still move the pen.
            x += metrics.Advance(ch) * c.FontSize;
        }

        Rlgl.PopMatrix();
    }

    private Texture2D TextureOf(UiTexture t)
    {
        if (_textures.TryGetValue(t, out var entry) && entry.Version == t.Version)
        {
            return entry.Texture;
        }

        // On a first use the failed lookup leaves entry at its default, with id 0; only an
        // outdated upload gets here with something to free.
        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        var texture = Upload(t);
        _textures[t] = (texture, t.Version);
        return texture;
    }

    private static Texture2D Upload(UiTexture t)
    {
        Texture2D texture;
        if (t.Pixels is { } pixels)
        {
            // The array is pinned only for the upload; the pixels are copied to the GPU, so the
            // pointer is not needed afterwards.
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        else
        {
            texture = Raylib.LoadTexture(t.FilePath!);
            if (texture.Id == 0)
            {
                Log.Warning($"The UI texture '{t.FilePath}' could not be loaded; it is drawn as plain colour.");
            }
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private Raylib_cs.Font FontOf(Font f)
    {
        if (_fonts.TryGetValue(f, out var loaded))
        {
            return loaded;
        }

        if (f.FilePath is null)
        {
            loaded = Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = new List<int>();
            // Only characters the metrics know are rasterised, from the space up to U+024F, then a
            // few symbols beyond that range.
            for (var cp = 32; cp < 0x250; cp++)
            {
                if (f.Metrics.HasGlyph(cp))
                {
                    codepoints.Add(cp);
                }
            }

            foreach (var cp in "€…×÷→←↑↓•✓✔★")
            {
                if (f.Metrics.HasGlyph(cp))
                {
                    codepoints.Add(cp);
                }
            }

            loaded = Raylib.LoadFontEx(f.FilePath, FontBaseSize, [.. codepoints], codepoints.Count);
            if (loaded.Texture.Id == 0)
            {
                Log.Warning($"The font '{f.FilePath}' could not be loaded by the renderer; raylib's own font is used.");
                loaded = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            }
        }

        // The fallback is cached too, so a font that fails to load is tried and warned about once,
        // not at each line drawn.
        _fonts[f] = loaded;
        return loaded;
    }
}

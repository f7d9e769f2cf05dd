/*
 * Turns a rectangle, a sprite and fill settings into textured quads on the frame's draw list.
 * Build picks the path: a partial radial fill becomes a fan of triangles, a sliced sprite with
 * borders a three by three grid, and the rest one quad. Straight fills are a clip box in local
 * coordinates, which AddCell applies to each part while cutting the sprite coordinates to match.
 * Points stay local until the object's matrix is applied, just before a quad is added. Nothing is
 * cached, so a property change shows at the next Build.
 */
using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// A sprite (or plain colour when it has none) over the object's rectangle: simple, sliced (nine parts) or
/// filled. The fill amount is kept within 0 to 1. Horizontal and vertical fills also clip a sliced image, so a
/// rounded bar keeps its ends; a radial fill sweeps clockwise unless told otherwise.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private FillOrigin _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    public float FillAmount
    {
        get => _fillAmount;
        // Math.Clamp returns NaN for NaN, so that case is turned into 0 first.
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    /// <summary>Scales a sliced sprite's borders down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // BuildSliced divides by this value, so zero, negatives and NaN become 1.
        set => _pixelsPerUnitMultiplier = value > 0f ? value : 1f;
    }

    internal override void Build(UiDrawList list, float alpha, bool interactable)
    {
        var color = DrawColor(alpha, interactable);
        // The colour already holds the button tint and the group alpha, so a fully faded image
        // adds no quads.
        if (color.A <= 0f)
        {
            return;
        }

        var rt = RectTransform;
        var r = rt.Rect;
        var m = new UiAffine(rt.Transform.LocalToWorldMatrix);
        // The box is packed as X and Y for the lower-left corner, Z and W for the upper-right. A
        // simple image ignores the fill settings.
        var clip = _type == ImageType.Simple ? new Vector4(r.XMin, r.YMin, r.XMax, r.YMax) : LinearClip(r);
        // A radial fill of 1 skips the fan and falls through to the single quad, since LinearClip
        // leaves the box whole for it.
        if (_type == ImageType.Filled && _fillMethod == FillMethod.Radial360 && _fillAmount < 1f)
        {
            BuildRadial(list, m, r, color);
            return;
        }

        // A straight fill of 0 ends here, because its box has no width or height.
        if (clip.X >= clip.Z || clip.Y >= clip.W)
        {
            return;
        }

        // A sliced image whose sprite is missing or has no border is stretched as one quad below.
        if (_type == ImageType.Sliced && _sprite is { HasBorder: true } s)
        {
            BuildSliced(list, m, r, s, color, clip);
            return;
        }

        // Without a sprite the size of 1 has no effect on the result, as Uv then returns zero.
        var sw = _sprite?.Rect.Width ?? 1f;
        var sh = _sprite?.Rect.Height ?? 1f;
        AddCell(list, m, color, r.XMin, r.YMin, r.XMax, r.YMax, 0f, 0f, sw, sh, clip);
    }

    /// <summary>
    /// Moves the one edge opposite the fill origin. With a rectangle from 0 to 200 across and a
    /// fill of 0.25, origin Right gives 150 to 200; any other origin gives 0 to 50. Vertical fills
    /// start at the bottom unless the origin is Top.
    /// </summary>
    private Vector4 LinearClip(Rect r)
    {
        var clip = new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
        if (_fillAmount >= 1f || _fillMethod == FillMethod.Radial360)
        {
            return clip;
        }

        if (_fillMethod == FillMethod.Horizontal)
        {
            if (_fillOrigin == FillOrigin.Right)
            {
                clip.X = r.XMax - (r.Width * _fillAmount);
            }
            else
            {
                clip.Z = r.XMin + (r.Width * _fillAmount);
            }
        }
        else if (_fillOrigin == FillOrigin.Top)
        {
            clip.Y = r.YMax - (r.Height * _fillAmount);
        }
        else
        {
            clip.W = r.YMin + (r.Height * _fillAmount);
        }

        return clip;
    }

    private void BuildSliced(UiDrawList list, UiAffine m, Rect r, Sprite s, Color color, Vector4 clip)
    {
        // Border pixels to canvas units; borders wider than the rectangle shrink together.
        var unit = 100f / (s.PixelsPerUnit * _pixelsPerUnitMultiplier);
        var b = s.Border;
        var left = b.X * unit;
        var bottom = b.Y * unit;
        var right = b.Z * unit;
        var top = b.W * unit;
        // Borders of 30 and 30 in a width of 40 give k = 2/3, so both become 20 and the empty
        // middle column is dropped by AddCell. The second test prevents a division by zero when
        // the width is negative and there are no borders.
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        var sw = s.Rect.Width;
        var sh = s.Rect.Height;
        // Sprite cuts use the unscaled border pixels, so a shrunken border still shows its whole
        // picture.
        Span<float> us = [0f, b.X, sw - b.Z, sw];
        Span<float> vs = [0f, b.Y, sh - b.W, sh];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter)
                {
                    continue;
                }

                AddCell(list, m, color, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], clip);
            }
        }
    }

    /// <summary>One axis-aligned part, cut to the clip box; sprite coordinates follow the cut linearly.</summary>
    private void AddCell(
        UiDrawList list,
        UiAffine m,
        Color color,
        float x0,
        float y0,
        float x1,
        float y1,
        float u0,
        float v0,
        float u1,
        float v1,
        Vector4 clip)
    {
        // Rejecting empty parts here also keeps the divisions below from dividing by zero.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var cx0 = MathF.Max(x0, clip.X);
        var cy0 = MathF.Max(y0, clip.Y);
        var cx1 = MathF.Min(x1, clip.Z);
        var cy1 = MathF.Min(y1, clip.W);
        if (cx1 <= cx0 || cy1 <= cy0)
        {
            return;
        }

        // Sprite pixels per local unit. If a part 100 wide shows 50 sprite pixels and is cut at
        // 25, its right edge samples 12.5 pixels in, so the picture is cropped and not squeezed.
        var du = (u1 - u0) / (x1 - x0);
        var dv = (v1 - v0) / (y1 - y0);
        var a0 = u0 + ((cx0 - x0) * du);
        var a1 = u0 + ((cx1 - x0) * du);
        var b0 = v0 + ((cy0 - y0) * dv);
        var b1 = v0 + ((cy1 - y0) * dv);
        var s = _sprite;
        // Corners go lower left, upper left, upper right, lower right; the sprite coordinates must
        // keep the same order.
        list.AddQuad(
            s?.Texture,
            color,
            m.Apply(cx0, cy0),
            m.Apply(cx0, cy1),
            m.Apply(cx1, cy1),
            m.Apply(cx1, cy0),
            Uv(s, a0, b0),
            Uv(s, a0, b1),
            Uv(s, a1, b1),
            Uv(s, a1, b0));
    }

    /// <summary>
    /// Traced for a square with half size 50, clockwise from the bottom with a fill of 0.25: the
    /// sweep is a quarter turn, and only the lower-left corner, at an eighth, lies inside it. The
    /// outline is (0, -50), (-50, -50), (-50, 0) around the centre, which gives two triangles.
    /// </summary>
    private void BuildRadial(UiDrawList list, UiAffine m, Rect r, Color color)
    {
        // RadialUv divides by the width and height, so an empty rectangle must not get past this
        // point.
        if (_fillAmount <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var center = r.Center;
        var half = r.Size * 0.5f;
        var start = _fillOrigin switch
        {
            FillOrigin.Right => Vector2.UnitX,
            FillOrigin.Top => Vector2.UnitY,
            FillOrigin.Left => -Vector2.UnitX,
            _ => -Vector2.UnitY,
        };
        var sweep = _fillAmount * MathF.Tau;

        // The filled part is a fan from the centre over the outline points between the start and end rays.
        Span<Vector2> outline = stackalloc Vector2[6];
        // The outline holds at most six points: the start, four corners and the end. Each angle
        // here belongs to the corner with the same index.
        Span<float> angles = stackalloc float[4];
        Span<Vector2> corners = [new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)];
        for (var i = 0; i < 4; i++)
        {
            angles[i] = SweepAngle(start, corners[i]);
        }

        var n = 0;
        outline[n++] = center + RayToEdge(start, 0f, half);
        for (var pass = 0; pass < 4; pass++)
        {
            // Corners in order of their angle, those inside the sweep only.
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                // A corner exactly on the start or end ray is left out, because RayToEdge already
                // supplies that point.
                if (angles[i] > 0f && angles[i] < sweep && (best < 0 || angles[i] < angles[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            outline[n++] = center + corners[best];
            // Marks the corner as used: this value is never below the sweep, so later passes skip
            // it.
            angles[best] = float.MaxValue;
        }

        outline[n++] = center + RayToEdge(start, sweep, half);
        var s = _sprite;
        var cuv = RadialUv(s, r, center);
        var cw = m.Apply(center.X, center.Y);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            var bw = m.Apply(b.X, b.Y);
            var buv = RadialUv(s, r, b);
            // The last corner is given twice, which folds the quad into a triangle.
            list.AddQuad(s?.Texture, color, cw, m.Apply(a.X, a.Y), bw, bw, cuv, RadialUv(s, r, a), buv, buv);
        }
    }

    /// <summary>
    /// Angle from the start ray to d in the fill direction, in radians. Atan2 of the cross and dot
    /// products gives a signed angle, and negative ones get a full turn added: a quarter turn
    /// against the fill direction becomes three quarters.
    /// </summary>
    private float SweepAngle(Vector2 start, Vector2 d)
    {
        var ccw = MathF.Atan2((start.X * d.Y) - (start.Y * d.X), Vector2.Dot(start, d));
        var a = _fillClockwise ? -ccw : ccw;
        return a < 0f ? a + MathF.Tau : a;
    }

    private Vector2 RayToEdge(Vector2 start, float angle, Vector2 half)
    {
        var a = _fillClockwise ? -angle : angle;
        var (sin, cos) = MathF.SinCos(a);
        var d = new Vector2((start.X * cos) - (start.Y * sin), (start.X * sin) + (start.Y * cos));
        // Distance along the ray to the vertical edges, then to the horizontal ones; the nearer is
        // where it leaves the rectangle. A ray almost parallel to a pair of edges gets a huge
        // distance instead of a division by nearly zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static Vector2 RadialUv(Sprite? s, Rect r, Vector2 p)
    {
        if (s is null)
        {
            return Vector2.Zero;
        }

        // Scales the point's share of the rectangle to sprite pixels, so the fan shows the sprite
        // as the single quad would.
        return s.Uv((p.X - r.XMin) / r.Width * s.Rect.Width, (p.Y - r.YMin) / r.Height * s.Rect.Height);
    }

    private static Vector2 Uv(Sprite? s, float x, float y) => s is null ? Vector2.Zero : s.Uv(x, y);
}

using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A picture of an object tree (a template, never woken) as it would look in front of a camera: the mesh
/// renderers of the tree, framed so the whole model fits, seen from the front (the model faces -z) a little
/// from above and to the side. <see cref="PictureStyle.Face"/> draws the model lit in its own colours;
/// <see cref="PictureStyle.Silhouette"/> draws the same outline in one dark colour, for locked cards. It is
/// drawn at twice the size and reduced with the alpha taken into account, so edges are smooth without
/// multisampling. Without an offscreen renderer (headless runs) it is a placeholder disc.
/// </summary>
public static class TemplatePicture
{
    public static readonly Color SilhouetteColor = new(0.11f, 0.12f, 0.18f);

    private const float FieldOfView = 30f;
    private const int Supersample = 2;

    // The model's widest extent takes this share of the picture's half-width.
    private const float Fill = 0.9f;

    private static readonly Quaternion _viewRotation = Rotations.Euler(18f, -28f, 0f);
    private static readonly LightData _light = new(
        Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.55f)), new Color(1f, 0.97f, 0.92f), new Color(0.46f, 0.48f, 0.54f));

    private static readonly Material _silhouette = new("Silhouette", SilhouetteColor) { Unlit = true };

    /// <summary>RGBA pixels (top row first) of <paramref name="root"/>'s tree, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(GameObject root, PictureStyle style, int size, IOffscreenRenderer? renderer)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        if (renderer is null)
        {
            return Placeholder(style, size);
        }

        var frame = new RenderFrame();
        if (!Build(frame, root, style, size * Supersample))
        {
            return new byte[size * size * 4];
        }

        var big = renderer.RenderToPixels(frame, size * Supersample, size * Supersample);
        return Reduce(big, size * Supersample, Supersample);
    }

    /// <summary>A disc in the style's colour: what headless runs show for a picture they cannot draw.</summary>
    public static byte[] Placeholder(PictureStyle style, int size)
    {
        var color = style == PictureStyle.Silhouette ? SilhouetteColor : new Color(0.82f, 0.84f, 0.88f);
        var pixels = new byte[size * size * 4];
        var r = size * 0.42f;
        var c = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c)));
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = ToByte(color.R);
                pixels[i + 1] = ToByte(color.G);
                pixels[i + 2] = ToByte(color.B);
                pixels[i + 3] = ToByte(a);
            }
        }

        return pixels;
    }

    /// <summary>Fills <paramref name="frame"/> with one view of the tree; false when nothing in it is drawn.</summary>
    internal static bool Build(RenderFrame frame, GameObject root, PictureStyle style, int pixels)
    {
        frame.Clear();
        frame.ViewWidth = pixels;
        frame.ViewHeight = pixels;
        frame.Light = _light;
        frame.Overlays = [];
        var toRoot = root.Transform.WorldToLocalMatrix;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var corners = new List<Vector3>();
        var drawn = new List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World)>();
        foreach (var r in renderers)
        {
            if (!r.Enabled || !ShownUnder(r.Transform, root.Transform) || r.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix * toRoot;
            drawn.Add((r, mesh, world));
            var b = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = b.Center + (b.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f));
                corners.Add(Vector3.Transform(p, world));
            }
        }

        if (drawn.Count == 0)
        {
            return false;
        }

        var (position, near, far) = Frame(corners);
        var forward = Vector3.Transform(Vector3.UnitZ, _viewRotation);

        ref var view = ref frame.AddView();
        var pose = Matrix4x4.CreateFromQuaternion(_viewRotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out view.View);
        view.Projection = Camera.Perspective(FieldOfView, 1f, near, far);
        view.ViewProjection = view.View * view.Projection;
        view.Position = position;
        view.Right = Vector3.Transform(Vector3.UnitX, _viewRotation);
        view.Up = Vector3.Transform(Vector3.UnitY, _viewRotation);
        view.Forward = forward;
        view.ClearFlags = CameraClearFlags.Nothing;

        var drawStart = frame.DrawCount;
        foreach (var (r, mesh, world) in drawn)
        {
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = r.MaterialFor(sub);
                if (material is null || mesh.GetTriangles(sub).Length == 0)
                {
                    continue;
                }

                ref var d = ref frame.AddDraw();
                d.Mesh = mesh;
                d.SubMesh = sub;
                d.Material = style == PictureStyle.Silhouette ? _silhouette : material;
                d.World = world;
                d.Color = style == PictureStyle.Silhouette ? SilhouetteColor : r.GetDrawColor(sub);
                d.Depth = Vector3.Dot(Vector3.Transform(mesh.Bounds.Center, world) - position, forward);
            }
        }

        frame.SortAndBatch(ref view, drawStart);
        return true;
    }

    /// <summary>
    /// Where the camera stands so that every corner fits the view with a small margin, centred on what it
    /// sees, and the near and far planes around them. Fitting the corners rather than a bounding sphere lets
    /// a tall toy fill its card.
    /// </summary>
    private static (Vector3 Position, float Near, float Far) Frame(List<Vector3> corners)
    {
        var toView = Quaternion.Inverse(_viewRotation);
        var local = corners.Select(c => Vector3.Transform(c, toView)).ToArray();
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad) * Fill;

        // In view axes: x and y across, z along the view. Centre across first, then back off until each
        // corner's offset is within the view's slope at that corner's depth.
        var min = local.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = local.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        var centre = (min + max) * 0.5f;
        var distance = 0f;
        foreach (var p in local)
        {
            var d = p - centre;
            distance = MathF.Max(distance, (MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / tan) - d.Z);
        }

        distance = MathF.Max(distance, (max.Z - min.Z) + 0.01f);
        var eye = new Vector3(centre.X, centre.Y, centre.Z - distance);
        var near = MathF.Max(0.01f, min.Z - eye.Z - 0.01f);
        var far = (max.Z - eye.Z) + 0.01f;
        return (Vector3.Transform(eye, _viewRotation), near, far);
    }

    /// <summary>Each block of factor × factor pixels becomes one: alpha averaged, colour weighted by alpha.</summary>
    internal static byte[] Reduce(byte[] big, int bigSize, int factor)
    {
        var size = bigSize / factor;
        var small = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var dy = 0; dy < factor; dy++)
                {
                    for (var dx = 0; dx < factor; dx++)
                    {
                        var i = ((((y * factor) + dy) * bigSize) + (x * factor) + dx) * 4;
                        var w = big[i + 3];
                        r += big[i] * w;
                        g += big[i + 1] * w;
                        b += big[i + 2] * w;
                        a += w;
                    }
                }

                var o = ((y * size) + x) * 4;
                if (a > 0f)
                {
                    small[o] = (byte)MathF.Round(r / a);
                    small[o + 1] = (byte)MathF.Round(g / a);
                    small[o + 2] = (byte)MathF.Round(b / a);
                    small[o + 3] = (byte)MathF.Round(a / (factor * factor));
                }
            }
        }

        return small;
    }

    /// <summary>Whether every object from <paramref name="t"/> up to <paramref name="root"/> is active itself.</summary>
    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            if (!x.GameObject.ActiveSelf)
            {
                return false;
            }

            if (x == root)
            {
                return true;
            }
        }

        return true;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

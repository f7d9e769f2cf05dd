/*
 * Turns a RenderFrame into OpenGL calls for one window. Render opens the window's frame, writes
 * the instance data of all draws once, draws the views in order, then the overlays, and closes the
 * frame even if something throws. Batches, lines, sprites and texts are ranges that each view
 * slices out of the frame's shared lists, and a batch's start also locates its data in the
 * instance buffer. GetGpuMesh keeps the mesh cache current and stamps the frame number that
 * ReleaseUnused reads. raylib's drawing state is global, so steps have to leave it as the next one
 * expects.
 */
using System.Numerics;
using System.Runtime.InteropServices;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Hosting;
using Raylib_cs;

using EngineColor = Clawfall.Platform.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Clawfall.Platform.Rendering.Gpu;

/// <summary>
/// Draws prepared frames into the window's frame texture with OpenGL through raylib: meshes with our lit
/// shader, one instanced call per batch; then lines, particle sprites and world texts through raylib's
/// immediate batch with the same camera matrices; then the overlays in 2D. Meshes are uploaded when first
/// drawn and again when their version changes; uploads of meshes that are no longer drawn are released after
/// a while.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IOverlayPainter
{
    private const int GlFloat = 0x1406;
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;
    /// <summary>
    /// 16 floats of world matrix and 4 of colour, 80 bytes in all. UploadInstances writes this
    /// layout and DrawMeshes describes it to OpenGL, so the two change together.
    /// </summary>
    private const int InstanceFloats = 20;
    private const int InstanceBytes = InstanceFloats * sizeof(float);

    private readonly RaylibWindow _window;
    private readonly LitShader _shader;
    private const int UnusedFramesBeforeRelease = 600;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents have separate uploads. An entry
    /// holds on to its mesh until ReleaseUnused drops it.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _releaseScratch = [];
    private long _frameNumber;
    private readonly Texture2D _sprite;
    private readonly Font _font;
    private readonly bool _ownsFont;
    /// <summary>
    /// Sized in floats, while the capacity of the graphics buffer below is counted in instances;
    /// each grows on its own.
    /// </summary>
    private float[] _instances = new float[1024 * InstanceFloats];
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private bool _disposed;

    public RaylibRenderBackend(RaylibWindow window, string? fontPath = null)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _shader = LitShader.Load();
        _instanceCapacity = 1024;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceBytes, true);
        _sprite = MakeSpriteTexture();
        if (fontPath is not null && File.Exists(fontPath))
        {
            // Glyphs are rasterised once at 64 pixels and scaled to the size each text asks for;
            // null and 0 ask for raylib's default set of characters.
            _font = Raylib.LoadFontEx(fontPath, 64, null, 0);
            _ownsFont = _font.Texture.Id != 0;
            if (!_ownsFont)
            {
                Log.Warning($"Font '{fontPath}' could not be loaded; using the built-in font.");
            }
            else
            {
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
        }

        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
        }
    }

    public int ViewWidth => _window.ViewWidth;

    public int ViewHeight => _window.ViewHeight;

    /// <summary>Meshes currently uploaded.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Draw calls of meshes in the last frame (one per batch).</summary>
    public int LastMeshDrawCalls { get; private set; }

    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _window.BeginFrame();
        try
        {
            if (frame.ViewCount == 0)
            {
                Raylib.ClearBackground(RlColor.Black);
            }

            UploadInstances(frame);
            LastMeshDrawCalls = 0;
            var views = frame.Views;
            for (var v = 0; v < views.Length; v++)
            {
                DrawView(frame, views[v]);
            }

            DrawOverlays(frame);
            _frameNumber++;
            // Looking every 300 frames for meshes idle for more than 600 means that one last drawn
            // in frame 10 goes at frame 900: at 600 it has been idle for only 590.
            if (_frameNumber % 300 == 0)
            {
                ReleaseUnused();
            }
        }
        finally
        {
            _window.EndFrame();
        }
    }

    /// <summary>
    /// Frees graphics objects, so the window's OpenGL context must still exist. The window itself
    /// was passed in and is not closed here.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }

        _meshes.Clear();
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadTexture(_sprite);
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }

        _shader.Dispose();
    }

    void IOverlayPainter.DrawText(string text, float x, float y, float size, EngineColor color)
    {
        // Overlay y runs up from the bottom and names the lower edge, while raylib wants the upper
        // edge measured from the top: in a view 720 high, y 10 with size 20 gives 690.
        var top = ViewHeight - y - size;
        Raylib.DrawTextEx(_font, text, new Vector2(x, top), size, Spacing(size), ToRl(color));
    }

    void IOverlayPainter.FillRect(float x, float y, float width, float height, EngineColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, ViewHeight - y - height, width, height), ToRl(color));

    float IOverlayPainter.MeasureText(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size)).X;

    /// <summary>
    /// Measuring and drawing must share this spacing, or measured widths would not fit the drawn
    /// text. It is a tenth of the size but at least 1: size 20 gives 2, size 5 gives 1.
    /// </summary>
    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128. Values outside 0
    /// to 1 are clamped: 1.2 gives 255 instead of wrapping in the byte cast.
    /// </summary>
    private static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>A soft round dot for particles.</summary>
    private static Texture2D MakeSpriteTexture()
    {
        const int size = 32;
        var image = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Opaque up to distance 0.6, then fading evenly to nothing at 1, so 0.8 gives 0.5.
                // The colour stays white so that the particle's own colour tints it.
                var a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void UploadInstances(RenderFrame frame)
    {
        var draws = frame.Draws;
        if (draws.Length == 0)
        {
            return;
        }

        if (_instances.Length < draws.Length * InstanceFloats)
        {
            // At least doubling keeps slowly rising counts from reallocating each frame: from room
            // for 1024, 1500 draws give 2048 and 5000 give 5000.
            _instances = new float[Math.Max(draws.Length, _instances.Length / InstanceFloats * 2) * InstanceFloats];
        }

        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            var o = i * InstanceFloats;
            // The world matrix as System.Numerics lays it out (row-vector): read as a GLSL mat4 its rows are the
            // columns, which is exactly the transpose a column-vector shader needs.
            MemoryMarshal.Write(MemoryMarshal.AsBytes(_instances.AsSpan(o, 16)), in d.World);
            _instances[o + 16] = d.Color.R;
            _instances[o + 17] = d.Color.G;
            _instances[o + 18] = d.Color.B;
            _instances[o + 19] = d.Color.A;
        }

        if (draws.Length > _instanceCapacity)
        {
            // The new buffer may have another id; the vertex arrays pick it up because DrawMeshes
            // points them at _instanceBuffer again for each batch.
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceCapacity = Math.Max(draws.Length, _instanceCapacity * 2);
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceBytes, true);
        }

        fixed (float* p = _instances)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, draws.Length * InstanceBytes, 0);
        }
    }

    private void DrawView(RenderFrame frame, in CameraView view)
    {
        if (view.ClearFlags == CameraClearFlags.SolidColor)
        {
            // Alpha is forced to 1 so the background is opaque whatever the camera's colour says.
            // raylib's clear resets depth too; with other clear flags the view draws over what is
            // already there.
            Raylib.ClearBackground(ToRl(view.ClearColor with { A = 1f }));
        }

        // Anything raylib still has queued is drawn before the matrices and depth state change
        // under it.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawMeshes(frame, view);

        // raylib's immediate batch (lines, sprites, text) with the same camera: its matrices are column-vector,
        // so ours go over transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ViewProjection));
        // Positions reach the batch already in world space, so view and projection together take
        // the projection slot and the model view stays identity.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        DrawLines(frame, view);
        DrawTexts(frame, view);
        Rlgl.DisableDepthMask();
        DrawSprites(frame, view);
        // The batch only queues vertices and draws them with the state in force when it is
        // flushed, so this must come before the matrices and depth settings are put back.
        Rlgl.DrawRenderBatchActive();
        // Clearing depth obeys this mask, so it has to be on again before the next view clears.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void DrawMeshes(RenderFrame frame, in CameraView view)
    {
        var batches = frame.Batches.Slice(view.BatchStart, view.BatchCount);
        if (batches.Length == 0)
        {
            return;
        }

        // Uploads first, with no vertex array bound: an index buffer bound while some array is bound would
        // become that array's index buffer.
        var draws = frame.Draws;
        Rlgl.DisableVertexArray();
        foreach (var batch in batches)
        {
            // This also guarantees that the lookup in _meshes below finds an entry. An unchanged
            // mesh that is already uploaded costs only a version check.
            GetGpuMesh(draws[batch.Start].Mesh);
        }

        var s = _shader;
        Rlgl.EnableShader(s.Shader.Id);
        Rlgl.SetUniformMatrix(s.Mvp, Matrix4x4.Transpose(view.ViewProjection));
        var light = frame.Light;
        SetVec3(s.LightDirection, light.Direction);
        SetVec3(s.LightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
        SetVec3(s.AmbientColor, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        SetVec3(s.ViewPosition, view.Position);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(s.ColDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);

        Material? current = null;
        // Matches the mask that DrawView has just enabled, and follows it from here so that it is
        // switched only when needed.
        var depthWrite = true;
        foreach (var batch in batches)
        {
            // The first draw speaks for its batch: its mesh, sub-mesh and material are used for
            // all batch.Count instances.
            ref readonly var first = ref draws[batch.Start];
            var material = first.Material;
            if (!ReferenceEquals(material, current))
            {
                current = material;
                var unlit = material.Unlit ? 1f : 0f;
                var smooth = Math.Clamp(material.Smoothness, 0f, 1f);
                Rlgl.SetUniform(s.Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
                Rlgl.SetUniform(s.Smoothness, &smooth, (int)ShaderUniformDataType.Float, 1);
                // True when the mask is in the wrong state: a transparent material turns depth
                // writes off, and an opaque one after it turns them on again.
                if (material.Transparent == depthWrite)
                {
                    depthWrite = !material.Transparent;
                    if (depthWrite)
                    {
                        Rlgl.EnableDepthMask();
                    }
                    else
                    {
                        Rlgl.DisableDepthMask();
                    }
                }
            }

            var gpu = _meshes[first.Mesh];
            if (first.SubMesh >= gpu.SubMeshes.Length)
            {
                continue;
            }

            var (start, count) = gpu.SubMeshes[first.SubMesh];
            if (count == 0)
            {
                continue;
            }

            Rlgl.EnableVertexArray(gpu.VertexArray);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            // The draw call takes no first instance, so the attribute pointers are moved instead.
            // A batch starting at draw 3 reads its matrix columns from bytes 240, 256, 272 and 288
            // and its colour from 304.
            var offset = batch.Start * InstanceBytes;
            for (var c = 0; c < 4; c++)
            {
                Rlgl.SetVertexAttribute((uint)(s.InstanceTransform + c), 4, GlFloat, false, InstanceBytes, offset + (c * 16));
            }

            Rlgl.SetVertexAttribute((uint)s.InstanceColor, 4, GlFloat, false, InstanceBytes, offset + 64);
            // With null, the indices come from the buffer recorded in the vertex array; start
            // counts indices, not bytes.
            Rlgl.DrawVertexArrayElementsInstanced(start, count, null, batch.Count);
            LastMeshDrawCalls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        // The last material may have been transparent and left depth writes off.
        Rlgl.EnableDepthMask();
    }

    private GpuMesh GetGpuMesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh, _shader);
            _meshes[mesh] = gpu;
        }
        else
        {
            gpu.Refresh(mesh, _shader);
        }

        gpu.LastUsedFrame = _frameNumber;
        return gpu;
    }

    private void ReleaseUnused()
    {
        _releaseScratch.Clear();
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frameNumber - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _releaseScratch.Add(mesh);
            }
        }

        foreach (var mesh in _releaseScratch)
        {
            _meshes.Remove(mesh, out var gpu);
            gpu?.Dispose();
        }

        // Emptied again so the list does not keep released meshes alive.
        _releaseScratch.Clear();
    }

    private void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void DrawLines(RenderFrame frame, in CameraView view)
    {
        var verts = frame.LineVertices.Slice(view.LineVertexStart, view.LineVertexCount);
        if (verts.Length == 0)
        {
            return;
        }

        Rlgl.Begin(RlTriangles);
        foreach (var v in verts)
        {
            var c = ToRl(v.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }

        Rlgl.End();
    }

    private void DrawSprites(RenderFrame frame, in CameraView view)
    {
        var sprites = frame.Sprites.Slice(view.SpriteStart, view.SpriteCount);
        if (sprites.Length == 0)
        {
            return;
        }

        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(RlQuads);
        foreach (var s in sprites)
        {
            var c = ToRl(s.Color);
            // The camera's right and up axes span the quad, so it faces the view; with unit axes,
            // halving makes Size the full edge length.
            var r = view.Right * (s.Size * 0.5f);
            var u = view.Up * (s.Size * 0.5f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(s.Position - r - u, 0f, 1f);
            Corner(s.Position + r - u, 1f, 1f);
            Corner(s.Position + r + u, 1f, 0f);
            Corner(s.Position - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTexts(RenderFrame frame, in CameraView view)
    {
        var texts = frame.Texts.Slice(view.TextStart, view.TextCount);
        if (texts.Length == 0)
        {
            return;
        }

        var font = _font;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(RlQuads);
        foreach (var t in texts)
        {
            DrawText(font, t);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawText(Font font, in TextDraw t)
    {
        // Widths are summed in font pixels and scaled afterwards: size 32 with base size 64 gives
        // scale 0.5 and spacing 6.4, so advances of 30 and 34 make a width of (30 + 34 + 6.4) *
        // 0.5 = 35.2.
        var scale = t.Size / font.BaseSize;
        var spacing = font.BaseSize / 10f;
        var width = 0f;
        foreach (var ch in t.Text)
        {
            var g = Raylib.GetGlyphIndex(font, ch);
            var adv = font.Glyphs[g].AdvanceX;
            // An advance of 0 falls back to the glyph's width; the drawing loop below has to do
            // the same, or the alignment would be off.
            width += (adv == 0 ? font.Recs[g].Width : adv) + spacing;
        }

        // No gap follows the last glyph, and Max keeps an empty text at 0 instead of a negative
        // width.
        width = MathF.Max(0f, width - spacing) * scale;
        var pen = t.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -width,
            _ => -width * 0.5f,
        };
        // Centres the line on the text's origin. Here y runs up while font offsets run down, so
        // those are subtracted.
        var top = t.Size * 0.5f;
        var c = ToRl(t.Color);
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        foreach (var ch in t.Text)
        {
            var g = Raylib.GetGlyphIndex(font, ch);
            var info = font.Glyphs[g];
            var rec = font.Recs[g];
            if (ch != ' ')
            {
                // The quad and its texture rectangle both grow by the atlas padding on each side,
                // which keeps soft edges without moving or stretching the glyph.
                var x0 = pen + ((info.OffsetX - pad) * scale);
                var y0 = top - ((info.OffsetY - pad) * scale);
                var x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                var y1 = y0 - ((rec.Height + (2 * pad)) * scale);
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(Vector3.Transform(new Vector3(x0, y1, 0f), t.World), u0, v1);
                Corner(Vector3.Transform(new Vector3(x1, y1, 0f), t.World), u1, v1);
                Corner(Vector3.Transform(new Vector3(x1, y0, 0f), t.World), u1, v0);
                Corner(Vector3.Transform(new Vector3(x0, y0, 0f), t.World), u0, v0);
            }

            var adv = info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
            pen += (adv + spacing) * scale;
        }
    }

    private void DrawOverlays(RenderFrame frame)
    {
        var overlays = frame.Overlays;
        if (overlays.Count == 0)
        {
            return;
        }

        var context = new OverlayContext(this, ViewWidth, ViewHeight);
        for (var i = 0; i < overlays.Count; i++)
        {
            // The try sits inside the loop so that the overlays after a failing one still draw.
            try
            {
                overlays[i].DrawOverlay(context);
            }
#pragma warning disable CA1031 // A faulty overlay must not stop the frame.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Overlay {overlays[i].GetType().Name} failed", e);
            }
        }
    }
}

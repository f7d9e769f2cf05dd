using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>One mesh (sub-mesh) to draw with a material, a world matrix and a colour.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public Color Color;

    /// <summary>Distance in front of the camera, for the far-to-near order of see-through draws.</summary>
    public float Depth;
}

/// <summary>A run of consecutive draws with the same mesh, sub-mesh and material: one instanced draw call.</summary>
public readonly record struct MeshBatch(int Start, int Count, bool Transparent);

/// <summary>A vertex of the unlit geometry (lines): world position and colour.</summary>
public readonly record struct ColorVertex(Vector3 Position, Color Color);

/// <summary>A camera-facing particle sprite.</summary>
public readonly record struct SpriteDraw(Vector3 Position, float Size, Color Color);

/// <summary>A text placed in the world.</summary>
public readonly record struct TextDraw(string Text, Matrix4x4 World, float Size, Color Color, TextAlignment Alignment);

/// <summary>What one camera sees this frame: its matrices and the ranges of the frame's lists that belong to it.</summary>
public struct CameraView
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Vector3 Position;
    public Vector3 Right;
    public Vector3 Up;
    public Vector3 Forward;
    public Color ClearColor;
    public CameraClearFlags ClearFlags;
    public int BatchStart;
    public int BatchCount;
    public int LineVertexStart;
    public int LineVertexCount;
    public int SpriteStart;
    public int SpriteCount;
    public int TextStart;
    public int TextCount;
}

/// <summary>The scene's light as the lit shader gets it.</summary>
public readonly record struct LightData(Vector3 Direction, Color Color, Color Ambient);

/// <summary>
/// The drawing of one frame, prepared by <see cref="RenderSystem"/> for a back end. Its arrays are reused from
/// frame to frame (they only grow), so preparing a frame allocates nothing once they are large enough.
/// </summary>
public sealed class RenderFrame
{
    private CameraView[] _views = new CameraView[2];
    private MeshDraw[] _draws = new MeshDraw[256];
    private MeshBatch[] _batches = new MeshBatch[64];
    private ColorVertex[] _lineVertices = new ColorVertex[256];
    private SpriteDraw[] _sprites = new SpriteDraw[256];
    private TextDraw[] _texts = new TextDraw[16];

    public int ViewWidth { get; internal set; }

    public int ViewHeight { get; internal set; }

    public LightData Light { get; internal set; }

    public int ViewCount { get; private set; }

    public int DrawCount { get; private set; }

    public int BatchCount { get; private set; }

    public int LineVertexCount { get; private set; }

    public int SpriteCount { get; private set; }

    public int TextCount { get; private set; }

    public ReadOnlySpan<CameraView> Views => _views.AsSpan(0, ViewCount);

    public ReadOnlySpan<MeshDraw> Draws => _draws.AsSpan(0, DrawCount);

    public ReadOnlySpan<MeshBatch> Batches => _batches.AsSpan(0, BatchCount);

    public ReadOnlySpan<ColorVertex> LineVertices => _lineVertices.AsSpan(0, LineVertexCount);

    public ReadOnlySpan<SpriteDraw> Sprites => _sprites.AsSpan(0, SpriteCount);

    public ReadOnlySpan<TextDraw> Texts => _texts.AsSpan(0, TextCount);

    public IReadOnlyList<IScreenOverlay> Overlays { get; internal set; } = [];

    internal MeshDraw[] DrawArray => _draws;

    internal void Clear()
    {
        Array.Clear(_draws, 0, DrawCount); // drop references to meshes and materials of the last frame
        ViewCount = 0;
        DrawCount = 0;
        BatchCount = 0;
        LineVertexCount = 0;
        SpriteCount = 0; // drop references to meshes and materials of the last frame
        Array.Clear(_texts, 0, TextCount);
        TextCount = 0;
    }

    internal ref CameraView AddView()
    {
        Grow(ref _views, ViewCount + 1);
        _views[ViewCount] = default;
        return ref _views[ViewCount++];
    }

    internal ref CameraView LastView => ref _views[ViewCount - 1];

    internal ref MeshDraw AddDraw()
    {
        Grow(ref _draws, DrawCount + 1);
        return ref _draws[DrawCount++];
    }

    internal void AddBatch(MeshBatch batch)
    {
        Grow(ref _batches, BatchCount + 1);
        _batches[BatchCount++] = batch;
    }

    internal void AddLineVertex(ColorVertex v)
    {
        Grow(ref _lineVertices, LineVertexCount + 1);
        _lineVertices[LineVertexCount++] = v;
    }

    internal void AddSprite(SpriteDraw s)
    {
        Grow(ref _sprites, SpriteCount + 1);
        _sprites[SpriteCount++] = s;
    }

    internal void AddText(TextDraw t)
    {
        Grow(ref _texts, TextCount + 1);
        _texts[TextCount++] = t;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}

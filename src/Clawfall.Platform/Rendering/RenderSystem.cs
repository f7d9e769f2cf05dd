/*
 * Turns the state of a RenderWorld into a RenderFrame once per late update and passes it to the
 * back end. OnLateUpdate times Prepare, which refreshes the view size, clears the frame, builds
 * the rope tubes and then runs PrepareView for the cameras in depth order. PrepareView appends to
 * lists shared by the cameras and records in its CameraView which range of each list is its own.
 * Draws must be sorted before MakeBatches runs, since that only merges neighbours. The system owns
 * the back end and disposes it.
 */
using System.Diagnostics;
using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Draws an engine's <see cref="RenderWorld"/> each frame, after LateUpdate: for each enabled camera (by depth)
/// it culls the renderers against the view, sorts the draws so that equal mesh and material sit together,
/// cuts them into batches, builds the camera-facing geometry of lines and particles, and hands the frame to
/// its back end. Preparing reuses the frame's buffers, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderSystem : IEngineSystem, IDisposable
{
    /// <summary>
    /// Used when the world has no main light, so that a scene without one is still lit.
    /// </summary>
    private static readonly LightData _defaultLight = new(
        Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f)), new Color(1f, 0.97f, 0.92f), new Color(0.38f, 0.40f, 0.46f));

    private readonly RenderWorld _world;
    private readonly RenderFrame _frame = new();
    /// <summary>
    /// Scratch list kept between frames, so sorting the cameras leaves the world's own list
    /// untouched and needs no new list.
    /// </summary>
    private readonly List<Camera> _cameraOrder = [];
    private bool _disposed;

    public RenderSystem(GameEngine engine, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _world = RenderWorld.Of(engine);
        // Gives the world a view size right away, before the first frame is prepared.
        SyncViewSize();
    }

    public IRenderBackend Backend { get; }

    /// <summary>The frame prepared last.</summary>
    public RenderFrame Frame => _frame;

    /// <summary>CPU seconds the last preparation took (culling, sorting, batching, building lines and sprites).</summary>
    public double LastPrepareSeconds { get; private set; }

    /// <summary>
    /// Summed by OnLateUpdate together with FramesPrepared, so dividing the two gives the mean cost
    /// per frame. Direct calls to Prepare count in neither.
    /// </summary>
    public double TotalPrepareSeconds { get; private set; }

    public long FramesPrepared { get; private set; }

    /// <summary>Adds a render system with <paramref name="backend"/> to <paramref name="engine"/> and returns it.</summary>
    public static RenderSystem AddTo(GameEngine engine, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = new RenderSystem(engine, backend);
        engine.AddSystem(system);
        return system;
    }

    public void OnLateUpdate()
    {
        if (_disposed)
        {
            return;
        }

        // The timed span ends before Backend.Render, so the figures leave out the back end's work.
        var t0 = Stopwatch.GetTimestamp();
        Prepare();
        LastPrepareSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        TotalPrepareSeconds += LastPrepareSeconds;
        FramesPrepared++;
        Backend.Render(_frame);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so that a repeated Dispose returns early and later updates no longer reach
        // the disposed back end.
        _disposed = true;
        // Drops the references to meshes, materials and texts that the last frame still holds.
        _frame.Clear();
        Backend.Dispose();
    }

    /// <summary>Builds this frame's drawing from the world without drawing it.</summary>
    public void Prepare()
    {
        // Must come before the size is copied from the world into the frame below, or the frame
        // would carry the previous size after a resize.
        SyncViewSize();
        var frame = _frame;
        frame.Clear();
        frame.ViewWidth = _world.ViewWidth;
        frame.ViewHeight = _world.ViewHeight;
        frame.Overlays = _world.Overlays;
        var light = _world.MainLight;
        frame.Light = light is null
            ? _defaultLight
            : new LightData(light.Transform.Forward, light.Color * new Color(light.Intensity, light.Intensity, light.Intensity), light.Ambient);

        // Tube meshes are built once here, before any camera is handled, because each PrepareView
        // reads the same TubeMesh and its bounds.
        var tubes = _world.RopeTubes;
        for (var i = 0; i < tubes.Count; i++)
        {
            tubes[i].BuildMesh();
        }

        _cameraOrder.Clear();
        _cameraOrder.AddRange(_world.Cameras);
        // Insertion sort: a handful of cameras, stable for equal depths, and no comparer allocation.
        for (var i = 1; i < _cameraOrder.Count; i++)
        {
            var c = _cameraOrder[i];
            var j = i - 1;
            // The strict comparison keeps equal depths in their world order: depths 1, 0, 1 become
            // 0, then the first 1, then the second.
            while (j >= 0 && _cameraOrder[j].Depth > c.Depth)
            {
                _cameraOrder[j + 1] = _cameraOrder[j];
                j--;
            }

            _cameraOrder[j + 1] = c;
        }

        foreach (var camera in _cameraOrder)
        {
            PrepareView(camera);
        }
    }

    /// <summary>
    /// Copies the back end's size into the world, at least 1 by 1, so a zero size never gets
    /// through.
    /// </summary>
    private void SyncViewSize()
    {
        _world.ViewWidth = Math.Max(1, Backend.ViewWidth);
        _world.ViewHeight = Math.Max(1, Backend.ViewHeight);
    }

    private void PrepareView(Camera camera)
    {
        var frame = _frame;
        // This reference points into the frame's view array, which AddView may replace when it
        // grows. No other view may be added while it is in use.
        ref var view = ref frame.AddView();
        var rotation = camera.Transform.Rotation;
        view.Position = camera.Transform.Position;
        view.Right = Vector3.Transform(Vector3.UnitX, rotation);
        view.Up = Vector3.Transform(Vector3.UnitY, rotation);
        view.Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        view.View = camera.WorldToCameraMatrix;
        view.Projection = camera.ProjectionMatrix;
        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first.
        view.ViewProjection = view.View * view.Projection;
        view.ClearColor = camera.BackgroundColor;
        view.ClearFlags = camera.ClearFlags;
        var frustum = new Frustum(view.ViewProjection);
        var mask = camera.CullingMask;
        var camPos = view.Position;
        var forward = view.Forward;

        // Draws from earlier cameras lie before this index; the sort and the batches below must
        // leave them alone, as their batches refer to them by position.
        var drawStart = frame.DrawCount;
        var meshes = _world.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!mask.Contains(r.GameObject.Layer))
            {
                continue;
            }

            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var t = r.Transform;
            var world = t.LocalToWorldMatrix;
            var b = mesh.Bounds;
            var centre = Vector3.Transform(b.Center, world);
            var s = t.LossyScale;
            // The largest absolute scale keeps the sphere around the mesh when it is stretched
            // unevenly or mirrored. A radius of 0.5 with scale (1, -3, 2) becomes 1.5.
            var radius = b.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (!frustum.Intersects(centre, radius))
            {
                continue;
            }

            // Depth is measured along the view direction, not as straight distance: from a camera
            // at the origin looking along +z, a centre at (3, 0, 10) has depth 10.
            AddDraws(r, mesh, world, Vector3.Dot(centre - camPos, forward));
        }

        var tubes = _world.RopeTubes;
        for (var i = 0; i < tubes.Count; i++)
        {
            var r = tubes[i];
            var mesh = r.TubeMesh;
            if (mesh is null || !mask.Contains(r.GameObject.Layer))
            {
                continue;
            }

            // Tube meshes are treated as already being in world space: the bounds are tested
            // untransformed and the draw gets the identity matrix.
            var b = mesh.Bounds;
            if (frustum.Intersects(b.Center, b.Radius))
            {
                AddDraws(r, mesh, Matrix4x4.Identity, Vector3.Dot(b.Center - camPos, forward));
            }
        }

        // Taken after the last AddDraw, since adding can replace the draw array and a span made
        // earlier would then sort the old one.
        var count = frame.DrawCount - drawStart;
        if (count > 1)
        {
            // A cached comparison delegate: sorting through an IComparer would wrap it in a new delegate each time.
            frame.DrawArray.AsSpan(drawStart, count).Sort(DrawOrder.Comparison);
        }

        view.BatchStart = frame.BatchCount;
        MakeBatches(drawStart, frame.DrawCount);
        // Still the view added at the top, as nothing in between adds another.
        view = ref frame.LastView;
        view.BatchCount = frame.BatchCount - view.BatchStart;

        view.LineVertexStart = frame.LineVertexCount;
        var lines = _world.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (mask.Contains(lines[i].GameObject.Layer))
            {
                // Lines are rebuilt for each camera, because their ribbons are turned towards its
                // position.
                AddLine(lines[i], camPos);
            }
        }

        view.LineVertexCount = frame.LineVertexCount - view.LineVertexStart;

        view.SpriteStart = frame.SpriteCount;
        var systems = _world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (mask.Contains(systems[i].GameObject.Layer))
            {
                AddParticles(systems[i]);
            }
        }

        view.SpriteCount = frame.SpriteCount - view.SpriteStart;

        view.TextStart = frame.TextCount;
        var texts = _world.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !mask.Contains(text.GameObject.Layer))
            {
                continue;
            }

            var t = text.Transform;
            // A billboard keeps its own scale and position but takes the camera's rotation in
            // place of its own. Scale comes first and translation last, so the text turns about
            // its own position.
            var world = text.Billboard
                ? Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position)
                : t.LocalToWorldMatrix;
            frame.AddText(new TextDraw(text.Text, world, text.FontSize, text.Color, text.Alignment));
        }

        view.TextCount = frame.TextCount - view.TextStart;
    }

    /// <summary>
    /// Adds one draw per sub-mesh that has both a material and triangles. They share the depth of
    /// the whole mesh's centre. MakeBatches relies on the material not being null.
    /// </summary>
    private void AddDraws(Renderer r, Mesh mesh, in Matrix4x4 world, float depth)
    {
        var subMeshes = mesh.SubMeshCount;
        for (var sub = 0; sub < subMeshes; sub++)
        {
            var material = r.MaterialFor(sub);
            if (material is null || mesh.GetTriangles(sub).Length == 0)
            {
                continue;
            }

            ref var d = ref _frame.AddDraw();
            d.Mesh = mesh;
            d.SubMesh = sub;
            d.Material = material;
            d.World = world;
            d.Color = r.GetDrawColor(sub);
            d.Depth = depth;
        }
    }

    /// <summary>
    /// Cuts the draws from start up to, but not including, end into runs. If draws 4 to 7 use the
    /// meshes A, A, B, A with one material, the batches are (4, 2), (6, 1) and (7, 1). World
    /// matrix, colour and depth may differ within a batch.
    /// </summary>
    private void MakeBatches(int start, int end)
    {
        var draws = _frame.DrawArray;
        var i = start;
        while (i < end)
        {
            var first = draws[i];
            var j = i + 1;
            while (j < end
                && ReferenceEquals(draws[j].Material, first.Material)
                && ReferenceEquals(draws[j].Mesh, first.Mesh)
                && draws[j].SubMesh == first.SubMesh)
            {
                j++;
            }

            _frame.AddBatch(new MeshBatch(i, j - i, first.Material.Transparent));
            i = j;
        }
    }

    /// <summary>
    /// Builds a flat ribbon of two triangles, six vertices, for each segment, with its width across
    /// the view from camPos. Fewer than two points make no segment.
    /// </summary>
    private void AddLine(LineRenderer line, Vector3 camPos)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return;
        }

        var tint = line.GetDrawColor() * line.Color;
        // A loop has one more segment, from the last point back to the first; the modulo below
        // supplies that index.
        var segments = line.Loop ? n : n - 1;
        var last = Math.Max(1, n - 1);
        for (var s = 0; s < segments; s++)
        {
            var i0 = s;
            var i1 = (s + 1) % n;
            var p0 = line.WorldPoint(i0);
            var p1 = line.WorldPoint(i1);
            // Widths and colours blend by point index, not by distance along the line. With 4
            // points, t is 0, 1/3, 2/3 and 1.
            var t0 = (float)i0 / last;
            // On the closing segment i1 is 0, which would give t1 = 0 and blend back to the start.
            // With 1 instead, that segment keeps the end width and colour throughout.
            var t1 = line.Loop && i1 == 0 ? 1f : (float)i1 / last;
            // Halved because the ribbon extends by this much to each side of the line.
            var w0 = Lerp(line.StartWidth, line.EndWidth, t0) * line.WidthMultiplier * 0.5f;
            var w1 = Lerp(line.StartWidth, line.EndWidth, t1) * line.WidthMultiplier * 0.5f;
            var c0 = Color.Lerp(line.StartColor, line.EndColor, t0) * tint;
            var c1 = Color.Lerp(line.StartColor, line.EndColor, t1) * tint;
            var dir = p1 - p0;
            // Perpendicular to both the segment and the direction from its midpoint to the camera,
            // so the ribbon shows its broad side.
            var side = Vector3.Cross(dir, camPos - ((p0 + p1) * 0.5f));
            var len = side.Length();
            // The cross product vanishes when the two points coincide or the segment points
            // straight at the camera. There is no sideways direction then, and dividing by the
            // length would give invalid positions.
            if (len < 1e-9f)
            {
                continue;
            }

            side /= len;
            var a = p0 - (side * w0);
            var b = p0 + (side * w0);
            var c = p1 + (side * w1);
            var d = p1 - (side * w1);
            _frame.AddLineVertex(new ColorVertex(a, c0));
            _frame.AddLineVertex(new ColorVertex(b, c0));
            _frame.AddLineVertex(new ColorVertex(c, c1));
            _frame.AddLineVertex(new ColorVertex(a, c0));
            _frame.AddLineVertex(new ColorVertex(c, c1));
            _frame.AddLineVertex(new ColorVertex(d, c1));
        }
    }

    private void AddParticles(ParticleSystem ps)
    {
        var n = ps.ParticleCount;
        if (n == 0)
        {
            return;
        }

        // Particles simulated in local space are stored relative to the system and need its
        // matrix; the others are used as world positions unchanged. Only the position goes through
        // the matrix here, while size and colour come from the system's own methods.
        var local = ps.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var world = ps.Transform.LocalToWorldMatrix;
        var particles = ps.LiveParticles;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
            _frame.AddSprite(new SpriteDraw(pos, ps.CurrentSize(p), ps.CurrentColor(p)));
        }
    }

    /// <summary>
    /// Does not clamp t; AddLine passes only values from 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

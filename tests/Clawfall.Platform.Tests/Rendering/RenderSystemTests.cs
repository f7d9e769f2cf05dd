/*
 * Checks what a render system collects into its frame: batches, culling, draw order, line and tube
 * geometry, sprites and texts. The constructor attaches the system to the host's engine with a
 * null backend and adds one camera at z -10 looking along +z. Tests place their objects, mostly
 * through Place, step the host, and only then read the frame, since the step fills it.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RenderSystem _render;
    private readonly NullRenderBackend _backend = new(540, 960);
    /// <summary>
    /// Tests hand this one mesh and the material below to many renderers, because batching depends
    /// on sharing the same instances.
    /// </summary>
    private readonly Mesh _cube = PrimitiveMeshes.Box(1f);
    private readonly Material _toy = new("toy", Color.White);

    public RenderSystemTests()
    {
        _render = RenderSystem.AddTo(_host.Engine, _backend);
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Renderers_sharing_mesh_and_material_batch_whatever_their_block_colours()
    {
        // One block is reused for ten renderers, yet ten different reds are expected, so each
        // renderer must take over the values at the call and not keep the block.
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < 10; i++)
        {
            var r = Place("toy " + i, new Vector3((i - 5) * 0.5f, i % 3, 0), _cube, _toy);
            block.SetColor("_BaseColor", new Color(i / 10f, 0f, 0f));
            r.SetPropertyBlock(block);
        }

        // The same material with another mesh needs its own batch, which gives 11 draws in 2
        // batches.
        Place("other", Vector3.Zero, PrimitiveMeshes.Sphere(), _toy);
        _host.Step();

        var frame = _render.Frame;
        Assert.Equal(11, frame.DrawCount);
        Assert.Equal(2, frame.BatchCount);
        Assert.Contains(frame.Batches.ToArray(), b => b.Count == 10);
        Assert.Equal(Color.White, _toy.Color); // the shared material is untouched
        // The reds are sorted first, so the test does not depend on the order of draws within the
        // batch.
        var reds = frame.Draws.ToArray().Where(d => d.Mesh == _cube).Select(d => d.Color.R).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i / 10f), reds);
        Assert.Equal(1, _backend.FramesRendered);
    }

    [Fact]
    public void Reading_a_renderers_own_material_copies_it_and_leaves_the_shared_one_alone()
    {
        var a = Place("a", Vector3.Zero, _cube, _toy);
        var b = Place("b", Vector3.One, _cube, _toy);

        // Reading Material gives this renderer its own copy, and from then on its SharedMaterial
        // returns that copy as well.
        a.Material!.Color = Color.Red;

        Assert.Equal(Color.White, _toy.Color);
        Assert.Same(_toy, b.SharedMaterial);
        Assert.NotSame(_toy, a.SharedMaterial);
        Assert.Equal(Color.Red, a.GetDrawColor());
    }

    [Fact]
    public void What_is_behind_the_camera_disabled_or_on_a_masked_layer_is_not_drawn()
    {
        Place("visible", Vector3.Zero, _cube, _toy);
        // The camera stands at z -10, so this cube is 10 units behind it.
        Place("behind", new Vector3(0, 0, -20), _cube, _toy);
        Place("off", Vector3.Zero, _cube, _toy).Enabled = false;
        var hidden = Place("hidden layer", Vector3.Zero, _cube, _toy);
        hidden.GameObject.Layer = 5;
        // Clears bit 5 alone, so layer 5 is hidden and the other layers stay visible.
        Camera.Main!.CullingMask = ~(1 << 5);
        var inactive = Place("inactive", Vector3.Zero, _cube, _toy);
        inactive.GameObject.SetActive(false);

        _host.Step();

        // Five cubes were placed and four are excluded, each for a different reason, so a single
        // failing rule raises the count.
        Assert.Equal(1, _render.Frame.DrawCount);
    }

    [Fact]
    public void See_through_draws_come_after_the_opaque_ones_from_far_to_near()
    {
        var glass = new Material("glass", new Color(1, 1, 1, 0.3f)) { Transparent = true };
        // The objects are created near, solid, far, at depths of about 11, 15 and 18, so neither
        // creation order nor a plain sort by depth gives the expected result.
        Place("near glass", new Vector3(0, 0, 1), _cube, glass);
        Place("solid", new Vector3(0, 0, 5), _cube, _toy);
        Place("far glass", new Vector3(0, 0, 8), _cube, glass);

        _host.Step();
        var draws = _render.Frame.Draws.ToArray();

        Assert.Equal([false, true, true], draws.Select(d => d.Material.Transparent));
        Assert.True(draws[1].Depth > draws[2].Depth);
    }

    [Fact]
    public void Lines_become_two_camera_facing_triangles_a_segment_with_widths_along_the_line()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("line");
        line.PositionCount = 3;
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;

        _host.Step();
        var v = _render.Frame.LineVertices.ToArray();

        // Three points make two segments, each with two triangles of three vertices: 2 * 2 * 3 =
        // 12.
        Assert.Equal(12, v.Length);
        // The line runs along x and the camera looks along z, so the width shows up in y.
        Assert.Equal(0.2f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 4); // width at the start
        Assert.Equal(0.6f, MathF.Abs(v[^2].Position.Y - v[^1].Position.Y), 4); // width at the end
        Assert.All(v, p => Assert.Equal(0f, p.Position.Z, 4)); // flat towards a camera on the -z side
    }

    [Fact]
    public void A_rope_tube_surrounds_its_points_at_radius_times_thickness()
    {
        var go = new GameObject("rope");
        var tube = go.AddComponent<RopeTubeRenderer>();
        tube.SharedMaterial = _toy;
        tube.Radius = 0.1f;
        tube.ThicknessScale = 2f;
        tube.SetPoints([new Vector3(0, 3, 0), new Vector3(0, 2, 0), new Vector3(0.5f, 1, 0), new Vector3(1, 0, 0)]);

        _host.Step();
        var mesh = tube.TubeMesh!;

        Assert.Equal(1, _render.Frame.DrawCount);
        // Each of the four points has a ring of Sides + 1 vertices, and two more complete the
        // tube; 8 sides would give 4 * 9 + 2 = 38.
        Assert.Equal((4 * (tube.Sides + 1)) + 2, mesh.VertexCount);
        // The first ring lies around the first point, at a distance of 0.1 * 2 = 0.2.
        var ring = mesh.Vertices.Take(tube.Sides).Select(p => Vector3.Distance(p, new Vector3(0, 3, 0)));
        Assert.All(ring, d => Assert.Equal(0.2f, d, 4));

        // Every side triangle winds clockwise seen from outside: its face points away from the rope's axis.
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);
        // Three segments, two triangles per side, three indices each; 8 sides would give 144. The
        // loop relies on the side triangles coming first in the index list.
        var sideTriangles = 3 * tube.Sides * 2 * 3;
        for (var i = 0; i < sideTriangles; i += 3)
        {
            var centre = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // The rope bends, so outwards is judged from the nearest point of its axis and not
            // from the centre of the mesh.
            var axisPoint = ClosestOnPolyline(centre, [new Vector3(0, 3, 0), new Vector3(0, 2, 0), new Vector3(0.5f, 1, 0), new Vector3(1, 0, 0)]);
            Assert.True(Vector3.Dot(face, centre - axisPoint) > 0f, $"side triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Particles_and_texts_reach_the_frame()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // Without a steady rate the burst is the only source, so exactly five sprites are
        // expected.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Play();
        var text = new GameObject("label").AddComponent<WorldText>();
        text.Text = "3/5";

        _host.Step();

        Assert.Equal(5, _render.Frame.SpriteCount);
        Assert.Equal("3/5", _render.Frame.Texts[0].Text);
    }

    /// <summary>
    /// Returns the point of the line nearest to p by testing each segment in turn. Neighbouring
    /// points must differ, because the squared segment length is a divisor.
    /// </summary>
    private static Vector3 ClosestOnPolyline(Vector3 p, Vector3[] line)
    {
        var best = line[0];
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var d = line[i + 1] - line[i];
            // The share of the segment at which p projects, held within its ends: for p (1, 1, 0)
            // on the segment from (0, 3, 0) to (0, 2, 0) it is 2, clamped to 1, which gives (0, 2,
            // 0).
            var t = Math.Clamp(Vector3.Dot(p - line[i], d) / d.LengthSquared(), 0f, 1f);
            var q = line[i] + (d * t);
            if (Vector3.DistanceSquared(p, q) < Vector3.DistanceSquared(p, best))
            {
                best = q;
            }
        }

        return best;
    }

    private MeshRenderer Place(string name, Vector3 position, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return MeshRenderer.AddTo(go, mesh, material);
    }
}

/*
 * Fills a scene with toys, a rope, particles and a line, lets it run for a while, and then times
 * only the render system's preparation. The scene is not stepped between measured calls, so each
 * call prepares the same content. The null back end keeps graphics work out of the figure.
 */
using System.Numerics;

using BenchmarkDotNet.Attributes;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Bench;

/// <summary>
/// CPU cost of preparing a frame for drawing (culling, sorting, batching, lines and sprites) with the null back
/// end: a machine of lit toys on a handful of meshes, a rope tube, a particle effect and a line.
/// </summary>
[MemoryDiagnoser]
public class RenderPrepareBenchmark
{
    private HeadlessHost _host = null!;
    private RenderSystem _render = null!;

    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _render = RenderSystem.AddTo(_host.Engine, new NullRenderBackend());
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 4, -12);
        cam.Transform.Rotation = Rotations.Euler(15f, 0f, 0f);
        cam.AddComponent<Camera>();
        Mesh[] meshes = [PrimitiveMeshes.Box(0.4f), PrimitiveMeshes.Sphere(0.25f), PrimitiveMeshes.Capsule(0.15f, 0.5f)];
        Material[] materials = [new("a"), new("b")];
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("toy");
            // Twenty toys to a row, ten rows to a layer: toy 250 is in column 10, row 2, layer 1,
            // at (0, 0.5, 0.8).
            go.Transform.Position = new Vector3((i % 20) * 0.4f - 4f, (i / 200) * 0.5f, (i / 20 % 10) * 0.4f);
            // Cycling three meshes against two materials gives six pairings, with neighbours
            // always differing, so sorting and batching have real work.
            var r = MeshRenderer.AddTo(go, meshes[i % 3], materials[i % 2]);
            // The red channel takes seven values, from 0 to 6/7, so toys with the same mesh and
            // material still differ in tint.
            block.SetColor("_BaseColor", new Color(i % 7 / 7f, 0.5f, 0.5f));
            r.SetPropertyBlock(block);
        }

        var rope = new GameObject("rope").AddComponent<RopeTubeRenderer>();
        rope.SharedMaterial = materials[0];
        var points = new Vector3[30];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(0, 6 - (i * 0.15f), MathF.Sin(i * 0.3f) * 0.2f);
        }

        rope.SetPoints(points);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.Emission.RateOverTime = 100f;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = materials[1];
        line.PositionCount = points.Length;
        line.SetPositions(points);
        // Particles are emitted as frames pass, so the effect would be empty without these steps.
        _host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Prepare() => _render.Prepare();
}

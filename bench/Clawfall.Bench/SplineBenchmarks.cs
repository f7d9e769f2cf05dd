using System.Numerics;

using BenchmarkDotNet.Attributes;
using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Bench;

/// <summary>Sampling a belt-sized spline by distance, and placing a box on it, as the conveyor does per frame.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private HeadlessHost _host = null!;
    private Spline _spline = null!;
    private Transform _box = null!;
    private float _distance;

    [Params(4, 64)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _spline = new GameObject("belt").AddComponent<Spline>();
        for (var i = 0; i < Points; i++)
        {
            var a = i * 0.3f;
            _spline.Points.Add(new SplinePoint(new Vector3(10f * MathF.Cos(a), 0.2f * i, 10f * MathF.Sin(a))));
        }

        _box = new GameObject("box").Transform;
        _ = _spline.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Vector3 Evaluate()
    {
        _distance = _distance > _spline.Length ? 0f : _distance + 0.37f;
        return _spline.Evaluate(_distance).Position;
    }

    [Benchmark]
    public float Place()
    {
        _distance = _distance > _spline.Length ? 0f : _distance + 0.37f;
        return SplinePlacement.Place(_box, _spline, _distance, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 90f, 0f));
    }

    /// <summary>The one-off cost after an edit: the table is rebuilt on the next sample.</summary>
    [Benchmark]
    public float Rebuild()
    {
        _spline.Points[0] = new SplinePoint(new Vector3(10f, _distance += 0.001f, 0f));
        return _spline.Length;
    }
}

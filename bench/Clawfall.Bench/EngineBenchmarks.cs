/*
 * Two headless engines are built once in Setup and then only stepped or used by the benchmarks.
 * The first holds the spinners, the 100 waiting routines and the pool, while the second holds a
 * single routine, so its resume is timed apart from that crowd. Objects and steps rely on which
 * engine is current, so code that switches to the second must switch back before the first is used
 * again.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Bench;

/// <summary>The frame loop's fixed costs: stepping behaviours, pool traffic and routine resumes.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private static readonly WaitForSeconds _shortWait = new(0.001f);

    private HeadlessHost _host = null!;
    private GameObject _template = null!;
    private HeadlessHost _routineHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("spinner").AddComponent<Spinner>();
        }

        var runner = new GameObject("routines").AddComponent<Spinner>();
        for (var i = 0; i < 100; i++)
        {
            runner.StartCoroutine(WaitLoop());
        }

        _routineHost = new HeadlessHost(0.5f);
        new GameObject("routine").AddComponent<Spinner>().StartCoroutine(SecondLoop());
        _routineHost.StepFrames(4);
        // The routine host was built last and is current here, so the main engine must be current
        // again before the template and its pool are made.
        _host.Engine.MakeCurrent();

        _template = new GameObject("toy");
        PoolManager.PoolPreLaunch(_template, 8, new GameObject("pool").Transform);
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _routineHost.Dispose();
        _host.Dispose();
    }

    /// <summary>One routine waiting a scaled second and resuming, with nothing else in the frame.</summary>
    [Benchmark]
    public void RoutineWaitAndResume()
    {
        _routineHost.Engine.MakeCurrent();
        // A one-second wait spans two steps of 0.5 s, so only some calls resume the routine and
        // the figure averages both kinds.
        _routineHost.Step();
        _host.Engine.MakeCurrent();
    }

    /// <summary>One frame: 1,000 updating behaviours and 100 routines waiting on a cached wait.</summary>
    [Benchmark]
    public void FrameStep() => _host.Step();

    [Benchmark]
    public void PoolTakeAndReturn()
    {
        var go = PoolManager.GetPool(_template, Vector3.One);
        PoolManager.SetPool(go);
    }

    private static IEnumerator SecondLoop()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
        }
    }

    private static IEnumerator WaitLoop()
    {
        while (true)
        {
            // The 0.001 s wait is shorter than a 1/60 s frame, and all routines share this one
            // instance, so looping creates no wait objects.
            yield return _shortWait;
            yield return null;
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }
}

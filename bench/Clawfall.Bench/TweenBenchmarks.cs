using System.Numerics;
using BenchmarkDotNet.Attributes;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Bench;

/// <summary>
/// The tween system's per-frame cost with a busy screen's worth of tweens, and the cost of making and finishing
/// tweens once the pools have grown. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Running = 1000;
    private const int Batch = 100;
    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;
    private TweenSystem _system = null!;
    private Transform[] _transforms = null!;
    private Action _onComplete = null!;
    private int _completed;

    [GlobalSetup(Target = nameof(UpdateRunningTweens))]
    public void SetupRunning()
    {
        Setup(Running);
        for (var i = 0; i < Running; i++)
        {
            var t = _transforms[i];
            var duration = 0.5f + (i % 7 * 0.1f);
            _ = (i % 4) switch
            {
                0 => t.DoMove(new Vector3(i, 1, 0), duration).SetLoops(-1, LoopType.Yoyo),
                1 => t.DoRotate(new Vector3(0, 180, 30), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo),
                2 => t.DoScale(1.1f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo),
                _ => t.DoLocalMove(new Vector3(0, i, 0), duration).SetEase(Ease.InOutSine).SetLoops(-1),
            };
        }

        for (var i = 0; i < 120; i++)
        {
            _system.Update(Frame, Frame);
        }
    }

    [GlobalSetup(Targets = [nameof(CreateAndCompleteTweens), nameof(CreateAndCompleteSequences)])]
    public void SetupBatch()
    {
        Setup(Batch);
        for (var i = 0; i < 3; i++)
        {
            CreateAndCompleteTweens();
            CreateAndCompleteSequences();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of 1,000 running transform tweens (moves, rotations, scales).</summary>
    [Benchmark]
    public void UpdateRunningTweens() => _system.Update(Frame, Frame);

    /// <summary>Per tween: make a move with an ease and a completion, complete it, recycle it.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void CreateAndCompleteTweens()
    {
        for (var i = 0; i < Batch; i++)
        {
            _transforms[i].DoMove(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(_onComplete).Complete();
        }

        _system.Update(0f, 0f);
    }

    /// <summary>Per sequence: a move joined by a rotation, an interval and a callback; complete it, recycle it.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void CreateAndCompleteSequences()
    {
        for (var i = 0; i < Batch; i++)
        {
            var t = _transforms[i];
            Tween.Sequence()
                .Append(t.DoMove(Vector3.One, 0.5f))
                .Join(t.DoRotate(new Vector3(0, 720, 0), 0.5f, RotateMode.LocalAxisAdd))
                .AppendInterval(0.1f)
                .AppendCallback(_onComplete)
                .SetEase(Ease.InSine)
                .Complete();
        }

        _system.Update(0f, 0f);
    }

    private void Setup(int objects)
    {
        _host = new HeadlessHost(Frame);
        _system = TweenSystem.For(_host.Engine);
        _onComplete = () => _completed++;
        _transforms = new Transform[objects];
        for (var i = 0; i < objects; i++)
        {
            _transforms[i] = new GameObject($"t{i}").Transform;
        }
    }
}

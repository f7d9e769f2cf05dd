using BenchmarkDotNet.Attributes;

namespace Clawfall.Bench;

/// <summary>
/// One physics step of the machine on one thread: jointed toys in the glass box, five claws swinging on
/// their ropes (moved by code), five grab-sphere queries, a touch ray and the delivery box's trigger. With
/// sleeping allowed the toys that have landed rest, as in play; kept awake, every body is solved each step.
/// Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsMachine _machine = null!;

    [Params(25, 100)]
    public int Toys { get; set; }

    [Params(false, true)]
    public bool KeepAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _machine = new PhysicsMachine(Toys, claws: 5, KeepAwake);

        // Let the toys fall in and land before measuring.
        for (var i = 0; i < 400; i++)
        {
            _machine.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _machine.Dispose();

    [Benchmark]
    public int Step() => _machine.Step();
}

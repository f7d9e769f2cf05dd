using BenchmarkDotNet.Attributes;

using Clawfall.Game;

namespace Clawfall.Bench;

// The frame tick runs every frame: it must not allocate once its snapshot buffer has grown.
[MemoryDiagnoser]
public class TickSetsBenchmark
{
    private readonly TickSets _sets = new();

    [Params(1, 16)]
    public int Members { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Members; i++)
        {
            _sets.AddTo(new Counter());
        }
    }

    [Benchmark]
    public void TickFrame()
    {
        _sets.TickFrame();
    }

    private sealed class Counter : ITick
    {
        private int _ticks;

        public void Tick()
        {
            _ticks++;
        }
    }
}

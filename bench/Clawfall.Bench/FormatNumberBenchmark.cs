using BenchmarkDotNet.Attributes;

using Clawfall.Core;

namespace Clawfall.Bench;

// Coin texts are rewritten on every credit; the result string should be the only allocation.
[MemoryDiagnoser]
public class FormatNumberBenchmark
{
    [Params(999, 12_345, 1_234_567_890)]
    public int Value { get; set; }

    [Benchmark]
    public string FormatNumber()
    {
        return Value.FormatNumber();
    }
}

namespace Clawfall.Core;

// The one global generator behind every random pick of the framework. It stands in for the engine's
// generator until the platform offers one, so switching over is a change to this file alone.
internal static class CoreRandom
{
    private static readonly Random _generator = new();

    // Lower bound included, upper bound excluded; an empty range answers its lower bound, so a pick
    // from an empty list fails at the element access with an index error instead of here.
    public static int Range(int minInclusive, int maxExclusive)
    {
        return maxExclusive <= minInclusive ? minInclusive : _generator.Next(minInclusive, maxExclusive);
    }
}

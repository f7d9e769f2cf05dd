namespace Clawfall.Core;

/// <summary>
/// Knows how to forget every service's state. A run never needs it; tests start each case with fresh services.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> _resets = [];

    public static void Register(Action reset)
    {
        lock (_resets)
        {
            _resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (_resets)
        {
            foreach (var reset in _resets)
            {
                reset();
            }
        }
    }
}

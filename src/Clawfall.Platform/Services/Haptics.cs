namespace Clawfall.Platform.Services;

/// <summary>
/// The haptics library's stand-in: the desktop has no vibration motor, so a light impact is counted instead.
/// A global switch turns all haptics off; while it is off an impact plays (and counts) nothing.
/// </summary>
public static class Haptics
{
    private static int _lightTaps;
    private static volatile bool _enabled = true;

    /// <summary>The global enable flag (on at start).</summary>
    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Light impacts played since the start (or the last <see cref="Reset"/>).</summary>
    public static int LightTapCount => Volatile.Read(ref _lightTaps);

    /// <summary>The light-impact preset, once.</summary>
    public static void LightImpact()
    {
        if (_enabled)
        {
            Interlocked.Increment(ref _lightTaps);
        }
    }

    /// <summary>Back to the start state: enabled, no taps (tests).</summary>
    public static void Reset()
    {
        _enabled = true;
        Interlocked.Exchange(ref _lightTaps, 0);
    }
}

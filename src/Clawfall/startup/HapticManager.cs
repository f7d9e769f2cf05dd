using Clawfall.Core;
using Clawfall.Platform.Services;

namespace Clawfall.Startup;

/// <summary>Applies the vibration switch and plays the light haptic tap.</summary>
public sealed class HapticManager : Singleton<HapticManager>
{
    /// <summary>The haptics library's global enable flag.</summary>
    public bool IsVibration
    {
        get => Haptics.Enabled;
        set => Haptics.Enabled = value;
    }

    /// <summary>A switch missing from the map counts as on.</summary>
    public void Setup(IReadOnlyDictionary<string, bool> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        IsVibration = settings.GetValueOrDefault(GameSettingsKeys.Vibration, true);
    }

    /// <summary>One light impact; the library plays nothing while its global flag is off.</summary>
    public void PlayLightHaptic() => Haptics.LightImpact();
}

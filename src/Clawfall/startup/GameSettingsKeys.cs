using Clawfall.Game;

namespace Clawfall.Startup;

/// <summary>The switch keys as the services read them.</summary>
internal static class GameSettingsKeys
{
    public const string Sounds = GameSettings.SoundsKey;
    public const string Music = GameSettings.MusicKey;
    public const string Vibration = GameSettings.VibrationKey;
}

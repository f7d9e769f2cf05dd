/*
 * Forwards window requests to the sound, haptic and level singletons, holding no state of its own.
 * Each singleton is looked up again at every call, so a call made while it is null does nothing
 * and is not replayed once it exists.
 */
using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>The window manager's services in a running game: the sound, haptics and level service singletons.</summary>
public sealed class UIServices : IUIServices
{
    public static UIServices Instance { get; } = new();

    /// <summary>
    /// Write-only: the value lives in the sound manager, so a window cannot read the setting back
    /// from here.
    /// </summary>
    public bool IsSounds
    {
        set
        {
            if (SoundManager.Instance is { } sound)
            {
                sound.IsSounds = value;
            }
        }
    }

    public bool IsMusic
    {
        set
        {
            if (SoundManager.Instance is { } sound)
            {
                sound.IsMusic = value;
            }
        }
    }

    public bool IsVibration
    {
        set
        {
            if (HapticManager.Instance is { } haptics)
            {
                haptics.IsVibration = value;
            }
        }
    }

    public void StopMusic() => SoundManager.Instance?.StopMusic();

    public void PlayLightHaptic() => HapticManager.Instance?.PlayLightHaptic();

    public void CompleteCurrentLevel(bool loadNextLevel) => LevelManager.Instance?.CompleteCurrentLevel(loadNextLevel);

    public void RestartCurrentLevel() => LevelManager.Instance?.RestartCurrentLevel();

    public void LoadingLevel() => LevelManager.Instance?.LoadingLevel();
}

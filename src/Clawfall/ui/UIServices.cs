using Clawfall.Startup;

namespace Clawfall.UI;

/// <summary>
/// The window manager's services in a running game: the level service singleton for level flow. Sound and
/// haptics go nowhere until their services exist; those calls are the place to forward them.
/// </summary>
public sealed class UIServices : IUIServices
{
    public static UIServices Instance { get; } = new();

    public bool IsSounds
    {
        set { }
    }

    public bool IsMusic
    {
        set { }
    }

    public bool IsVibration
    {
        set { }
    }

    public void StopMusic()
    {
    }

    public void PlayLightHaptic()
    {
    }

    public void CompleteCurrentLevel(bool loadNextLevel) => LevelManager.Instance?.CompleteCurrentLevel(loadNextLevel);

    public void RestartCurrentLevel() => LevelManager.Instance?.RestartCurrentLevel();

    public void LoadingLevel() => LevelManager.Instance?.LoadingLevel();
}

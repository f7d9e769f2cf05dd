namespace Clawfall.UI;

/// <summary>The services the window manager drives: sound and music switches, haptics and level flow.</summary>
public interface IUIServices
{
    bool IsSounds { set; }

    bool IsMusic { set; }

    bool IsVibration { set; }

    void StopMusic();

    void PlayLightHaptic();

    void CompleteCurrentLevel(bool loadNextLevel);

    void RestartCurrentLevel();

    void LoadingLevel();
}

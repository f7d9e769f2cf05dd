using Clawfall.UI;

namespace Clawfall.Tests.UI;

/// <summary>Window-manager services that write what they were asked to do into a shared journal.</summary>
public sealed class JournalUiServices(List<string> journal) : IUIServices
{
    public bool IsSounds
    {
        set => journal.Add($"sounds {value}");
    }

    public bool IsMusic
    {
        set => journal.Add($"music {value}");
    }

    public bool IsVibration
    {
        set => journal.Add($"vibration {value}");
    }

    public void StopMusic() => journal.Add("stop music");

    public void PlayLightHaptic() => journal.Add("haptic");

    public void CompleteCurrentLevel(bool loadNextLevel) => journal.Add($"complete level, load next: {loadNextLevel}");

    public void RestartCurrentLevel() => journal.Add("restart level");

    public void LoadingLevel() => journal.Add("load level");
}

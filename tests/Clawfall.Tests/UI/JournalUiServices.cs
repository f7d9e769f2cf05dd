using Clawfall.UI;

namespace Clawfall.Tests.UI;

/// <summary>Window-manager services that write what they were asked to do into a shared journal.</summary>
public sealed class JournalUiServices(List<string> journal) : IUIServices
{
    /// <summary>Called with each entry as it is written, to look at the game at that moment.</summary>
    public Action<string>? Watch { get; set; }

    public bool IsSounds
    {
        set => Write($"sounds {value}");
    }

    public bool IsMusic
    {
        set => Write($"music {value}");
    }

    public bool IsVibration
    {
        set => Write($"vibration {value}");
    }

    public void StopMusic() => Write("stop music");

    public void PlayLightHaptic() => Write("haptic");

    public void CompleteCurrentLevel(bool loadNextLevel) => Write($"complete level, load next: {loadNextLevel}");

    public void RestartCurrentLevel() => Write("restart level");

    public void LoadingLevel() => Write("load level");

    private void Write(string entry)
    {
        journal.Add(entry);
        Watch?.Invoke(entry);
    }
}

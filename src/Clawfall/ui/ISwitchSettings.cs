namespace Clawfall.UI;

/// <summary>The player's saved switches as the window manager reads and changes them (the tuning asset's switch map).</summary>
public interface ISwitchSettings
{
    IDictionary<string, bool> Values { get; }

    void SaveSettings();
}

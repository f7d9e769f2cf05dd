using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;

namespace Clawfall.Game;

/// <summary>
/// The level's tuning asset: starting prices, price growth, the claw limit, the claw template and the level
/// music, plus the player's three switches (sound effects, music, vibration), saved under "Settings".
/// </summary>
public sealed class GameSettings : DataAsset
{
    public const string SettingsKey = "Settings";
    public const string SoundsKey = "OnSounds";
    public const string MusicKey = "OnMusic";
    public const string VibrationKey = "OnVibration";

    // Filled from content; the claw template is an object tree until the claw itself has a type.
#pragma warning disable IDE0044, CS0649
    private AudioClip? _musicClip;
    private GameObject? _clawPrefab;
    private int _defaultPriceBuy = 110;
    private int _defaultPriceMerge = 110;
    private int _defaultPriceIncome = 110;
    private int _defaultPriceAddToys = 110;
    private float _ratioChangePriceUpgrade = 1.5f;
    private int _limitClaws = 5;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private readonly Dictionary<string, bool> _defaultSetting = new(StringComparer.Ordinal)
    {
        [SoundsKey] = true,
        [MusicKey] = true,
        [VibrationKey] = true,
    };

    public AudioClip? MusicClip => _musicClip;

    public GameObject? ClawPrefab => _clawPrefab;

    public int DefaultPriceBuy => _defaultPriceBuy;

    public int DefaultPriceMerge => _defaultPriceMerge;

    public int DefaultPriceIncome => _defaultPriceIncome;

    public int DefaultPriceAddToys => _defaultPriceAddToys;

    public float RatioChangePriceUpgrade => _ratioChangePriceUpgrade;

    public int LimitClaws => _limitClaws;

    /// <summary>The player's switches; null until <see cref="LoadSettings"/>. Entries are changed in place by the window manager.</summary>
    public Dictionary<string, bool>? Values { get; private set; }

    /// <summary>
    /// Loads the switches saved under "Settings", or all on when none are saved. A saved map that lacks one
    /// of the three switches (an older or hand-edited save) gets it from the defaults, so the readers that
    /// look the keys up directly always find them; the first run gets a copy of the defaults, so changing a
    /// switch never changes the defaults themselves.
    /// </summary>
    public Dictionary<string, bool> LoadSettings()
    {
        var saved = SaveStore.Current.Load<Dictionary<string, bool>?>(SettingsKey, null);
        var values = saved is null ? new Dictionary<string, bool>(StringComparer.Ordinal) : new Dictionary<string, bool>(saved, StringComparer.Ordinal);
        foreach (var (key, on) in _defaultSetting)
        {
            values.TryAdd(key, on);
        }

        Values = values;
        return values;
    }

    /// <summary>Writes the switches under "Settings" at once.</summary>
    public void SaveSettings()
    {
        if (Values is not null)
        {
            SaveStore.Current.Save(SettingsKey, Values);
        }
    }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Startup;

/// <summary>
/// The boot settings, loaded by the resource name "CoreSettings" (content/resources/CoreSettings.json).
/// Everything but <see cref="IsCoreStart"/> is content; that flag is set at launch by
/// <see cref="CoreStart.BeforeSceneLoad"/> and tells the boot chain the run began in the core scene.
/// </summary>
public sealed class CoreSettings : DataAsset
{
    private const string _coreScene = "[Fyrn]CoreScene";

    private TargetFrameRate _frameRate;

    private bool _fpsCounterEnabled;

    private GameObject? _fpsCounter;

    private List<string> _scenes = [];

    public enum TargetFrameRate
    {
#pragma warning disable CA1707 // The content names these values as the game always has.
        Frame_Rate_30 = 0,
        Frame_Rate_60 = 1,
#pragma warning restore CA1707
    }

    public string CoreScene => _coreScene;

    /// <summary>30 for <see cref="TargetFrameRate.Frame_Rate_30"/>, 60 for any other value.</summary>
    public int TargetFrameRateValue => _frameRate == TargetFrameRate.Frame_Rate_30 ? 30 : 60;

    public bool FpsCounterEnabled => _fpsCounterEnabled;

    /// <summary>The template of the frame-rate counter overlay.</summary>
    public GameObject? FpsCounter => _fpsCounter;

    public IReadOnlyList<string> Scenes => _scenes;

    public bool IsCoreStart { get; set; }
}

using Clawfall.Platform.Engine;

namespace Clawfall.Startup;

/// <summary>The splash screen over the core scene, shown while a level scene is being swapped.</summary>
public sealed class SplashScreenController : Behaviour
{
    public bool ScreenActive
    {
        set => GameObject.SetActive(value);
    }
}

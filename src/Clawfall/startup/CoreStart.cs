using Clawfall.Platform.Engine;

namespace Clawfall.Startup;

/// <summary>The launch hook of the game.</summary>
public static class CoreStart
{
    /// <summary>
    /// Called by the host once at launch, after the resource source is installed and before the first scene
    /// loads: marks the boot settings so the boot chain knows the run began in the core scene. Without the
    /// boot settings it does nothing.
    /// </summary>
    public static void BeforeSceneLoad()
    {
        if (Resources.Load("CoreSettings") is CoreSettings settings)
        {
            settings.IsCoreStart = true;
        }
    }
}

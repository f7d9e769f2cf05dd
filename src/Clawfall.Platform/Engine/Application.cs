namespace Clawfall.Platform.Engine;

/// <summary>Run-wide settings and requests of the running engine.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => GameEngine.Current.TargetFrameRate;
        set => GameEngine.Current.TargetFrameRate = value;
    }

    /// <summary>Asks the host to end the run; it tears the scenes down (where the game saves) and exits.</summary>
    public static void Quit() => GameEngine.Current.RequestQuit();
}

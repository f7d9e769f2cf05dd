namespace Clawfall.Platform.Services;

/// <summary>Analytics that keep nothing: the stand-in until a recording service is installed.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void MainMenuLoaded()
    {
    }

    public void LevelStarted(int level)
    {
    }

    public void GameplayStarted()
    {
    }

    public void LevelCompleted()
    {
    }
}

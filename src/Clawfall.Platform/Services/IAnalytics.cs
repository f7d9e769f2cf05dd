namespace Clawfall.Platform.Services;

/// <summary>The publisher's analytics events the game sends.</summary>
public interface IAnalytics
{
    void MainMenuLoaded();

    void LevelStarted(int level);

    void GameplayStarted();

    void LevelCompleted();
}

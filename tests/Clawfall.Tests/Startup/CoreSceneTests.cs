/*
 * Boots the shipped content from end to end: the real library and scene source replace hand-built
 * scenes, the launch hook runs, and frames pass until the level is up and the splash is hidden.
 * Any logged error fails the test.
 */
using Clawfall.Game;
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

/// <summary>The shipped core scene and boot settings, started the way the desktop host starts a run.</summary>
public sealed class CoreSceneTests : StartupTestBase
{
    private const string Core = "[Fyrn]CoreScene";

    [Fact]
    public void The_shipped_core_scene_boots_into_the_first_level_and_leaves_the_splash_and_services()
    {
        using var log = new Platform.Diagnostics.LogCapture();
        var library = new ContentLibrary(Host.Engine, ShippedContent.Folder(), ComponentTypes.For<CoreSettings>());
        StandardAssets.Register(library);
        Resources.Source = library;
        Host.Engine.Scenes.AddSource(new JsonSceneSource(library));
        RemoteConfig.AnswerAtOnce = ConfigOrigin.Default;

        // The hook marks the settings it finds through Resources, so the source must be in place
        // before it, and the scene load must come after it.
        CoreStart.BeforeSceneLoad();
        Host.Engine.Scenes.LoadScene(Core);
        var boot = Objects.Find("Boot");
        var splash = Objects.Find("Splash")!;
        Assert.True(boot.Exists());

        Assert.True(Host.StepUntil(() => !boot.Exists() && !splash.ActiveSelf, 120));
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.Equal(GameState.Setup, Objects.FindFirstObjectByType<GameInstaller>()!.GameManager!.CurrentState);
        Assert.Equal([Analytics.MainMenuLoadedEvent, Analytics.LevelStartedEvent], AnalyticsEvents.Events);
        Assert.Equal("Init " + BuiltInKey, Ads.Calls[0]);
        // The splash is hidden, not destroyed, so it must still exist next to the loaded level.
        Assert.True(splash.Exists());
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Empty(log.Errors);
    }
}

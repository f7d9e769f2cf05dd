/*
 * Checks how LevelManager counts levels, attempts and starts, chooses a scene for a level number,
 * and loads or restarts it. The constructor registers a core scene holding the splash and three
 * level scenes that write their name to _loads when built, then loads the core scene so the splash
 * can be found. Tests call Setup on the manager, directly or through SetUp, before using it.
 * Loading spans frames, so tests step the host and then read Store, _loads and SceneManager.
 */
using Clawfall.Platform.Engine;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class LevelManagerTests : GameTestBase
{
    private const string Core = "[Fyrn]CoreScene";

    /// <summary>
    /// Gets one entry per build of a level scene, so loading the same scene twice shows as a
    /// repeated name.
    /// </summary>
    private readonly List<string> _loads = [];

    public LevelManagerTests()
    {
        Host.Catalog.Add(Core, _ => new GameObject("Splash").AddComponent<SplashScreenController>());
        foreach (var name in new[] { "Level 1", "Level 2", "Level 3" })
        {
            Host.Catalog.Add(name, _ =>
            {
                _loads.Add(name);
                new GameObject(name + " root");
            });
        }

        Host.Engine.Scenes.LoadScene(Core);
    }

    private LevelManager SetUp()
    {
        var levels = LevelManager.Instance!;
        var splash = Objects.FindFirstObjectByType<SplashScreenController>();
        levels.Setup(["Level 1", "Level 2", "Level 3"], splash, Core);
        return levels;
    }

    [Fact]
    public void The_first_start_ever_counts_level_1_attempt_1_and_saves_the_start_counters()
    {
        var levels = SetUp();
        Assert.Equal((1, 1, 1), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        // The start saves the attempt and the count, but no level: CurrentLevel reads 1 with
        // nothing stored under its key.
        Assert.False(Store.Exists("CurrentUserGameLevel"));
        Assert.Equal(1, Store.Load("CurrentUserGameLevelAttempt", 0));
        Assert.Equal(1, Store.Load("CurrentUserLevelCount", 0));
    }

    [Fact]
    public void A_start_after_a_completion_is_the_second_attempt_at_the_next_level()
    {
        Store.Save("CurrentUserGameLevel", 4);
        Store.Save("CurrentUserGameLevelAttempt", 1);
        Store.Save("CurrentUserLevelCount", 9);
        var levels = SetUp();
        // Setup keeps the stored level 4 and adds one to the other two counters: attempt 1 becomes
        // 2, count 9 becomes 10.
        Assert.Equal((4, 2, 10), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
    }

    [Fact]
    public void Completing_without_loading_saves_the_counters_and_loads_nothing()
    {
        var levels = SetUp();
        levels.CompleteCurrentLevel(loadNextLevel: false);
        Host.StepFrames(3);
        Assert.Empty(_loads);
        Assert.Equal(2, Store.Load("CurrentUserGameLevel", 0));
        // Level and count move from 1 to 2 while the saved attempt is 1, so the next start at
        // level 2 counts as attempt 2.
        Assert.Equal(1, Store.Load("CurrentUserGameLevelAttempt", 0));
        Assert.Equal(2, Store.Load("CurrentUserLevelCount", 0));
    }

    /// <summary>
    /// Level numbers start at 1 and wrap over the three scenes as (level - 1) % 3: level 4 gives
    /// index 0, level 5 gives index 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 1")]
    [InlineData(3, "Level 3")]
    [InlineData(4, "Level 1")]
    [InlineData(5, "Level 2")]
    public void Levels_cycle_through_the_scene_list(int level, string scene)
    {
        var levels = SetUp();
        levels.CurrentLevel = level;
        Assert.Equal(scene, levels.GetScene());
    }

    [Fact]
    public void The_first_load_adds_the_level_and_makes_it_active_with_the_splash_shown_meanwhile()
    {
        var levels = SetUp();
        var splash = Objects.FindFirstObjectByType<SplashScreenController>()!.GameObject;
        levels.LoadingLevel();
        Assert.True(splash.ActiveSelf);
        Assert.True(Host.StepUntil(() => !splash.ActiveSelf, 10));
        Assert.Equal(["Level 1"], _loads);
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.GetSceneByName(Core));
    }

    [Fact]
    public void A_restart_unloads_the_level_and_loads_the_same_scene_again()
    {
        var levels = SetUp();
        levels.LoadingLevel();
        Host.StepFrames(5);
        // Held from before the restart, so its destruction shows that the old scene was really
        // unloaded.
        var firstRoot = SceneManager.ActiveScene.RootObjects[0];

        levels.RestartCurrentLevel();
        Host.StepFrames(5);
        Assert.Equal(["Level 1", "Level 1"], _loads);
        Assert.False(firstRoot.Exists());
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
        Assert.Equal(2, levels.CurrentLevelAttempt);
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == "Level 1");
    }

    [Fact]
    public void A_failing_load_is_logged_and_leaves_the_splash_up_and_the_core_scene_active()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        var levels = LevelManager.Instance!;
        // An empty scene list leaves no level to choose, which makes the load below fail.
        levels.Setup([], Objects.FindFirstObjectByType<SplashScreenController>(), Core);
        levels.LoadingLevel();
        Host.StepFrames(3);
        Assert.NotEmpty(log.Errors);
        Assert.Equal(Core, SceneManager.ActiveScene.Name);
        Assert.True(Objects.Find("Splash").Exists());
    }
}

/*
 * Keeps three saved counters (level, attempt, total count) and replaces the loaded level scene to
 * match them. Awake restores the counters; Setup must then supply the scene list and the core
 * scene's name before LoadingLevel is called. RestartCurrentLevel and CompleteCurrentLevel change
 * and save the counters first, so the LoadLevelAsync they start picks its scene from the new
 * values.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Storage;

namespace Clawfall.Startup;

/// <summary>
/// Knows which level the player is on and swaps level scenes inside the core scene, which stays loaded for
/// the whole run. Every app start counts as one more attempt at the current level.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    private const string _currentUserGameLevelSaveKey = "CurrentUserGameLevel";
    private const string _currentUserGameLevelAttemptSaveKey = "CurrentUserGameLevelAttempt";
    private const string _currentUserLevelCountKey = "CurrentUserLevelCount";

    [NonSerialized]
    private readonly List<string> _scenes = [];

    [NonSerialized]
    private string _currentScene = string.Empty;

    [NonSerialized]
    private string _initialScene = string.Empty;

    [NonSerialized]
    private SplashScreenController? _splashScreen;

    public int CurrentLevel { get; set; }

    public int CurrentLevelAttempt { get; set; }

    /// <summary>
    /// Grows by one on each app start, restart and completion; unlike the attempt, it is not set
    /// back when a level is completed.
    /// </summary>
    public int LevelCount { get; set; }

    public void Setup(IReadOnlyList<string> scenes, SplashScreenController? splashScreen, string initialScene)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _splashScreen = splashScreen;
        // Adds to the list instead of replacing it, so a second call would lengthen the cycle
        // GetScene walks.
        _scenes.AddRange(scenes);
        _initialScene = initialScene;
    }

    public void RestartCurrentLevel()
    {
        CurrentLevelAttempt++;
        Store.Save(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount++;
        Store.Save(_currentUserLevelCountKey, LevelCount);
        LoadingLevel();
    }

    public void CompleteCurrentLevel(bool loadNextLevel)
    {
        CurrentLevel++;
        Store.Save(_currentUserGameLevelSaveKey, CurrentLevel);
        CurrentLevelAttempt = 1;
        Store.Save(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount++;
        Store.Save(_currentUserLevelCountKey, LevelCount);
        // Without loadNextLevel the new level is saved, but the old scene stays until LoadingLevel
        // is called.
        if (loadNextLevel)
        {
            LoadingLevel();
        }
    }

    /// <summary>The level scene of the current level; after the last scene the list starts over.</summary>
    public string GetScene() => _scenes[(CurrentLevel - 1) % _scenes.Count];

    /// <summary>Starts the level swap and returns at its first wait; a failure ends the swap and is logged.</summary>
    public void LoadingLevel() => LoadLevelAsync().Forget();

    protected override void Awake()
    {
        CurrentLevel = Store.LoadInt(_currentUserGameLevelSaveKey, 1);
        // The stored attempt defaults to 0, so a fresh install starts at attempt 1; a stored 3
        // becomes 4 and is saved at once.
        CurrentLevelAttempt = Store.LoadInt(_currentUserGameLevelAttemptSaveKey, 0) + 1;
        Store.Save(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount = Store.LoadInt(_currentUserLevelCountKey, 0) + 1;
        Store.Save(_currentUserLevelCountKey, LevelCount);
    }

    private static ISaveStore Store => SaveStore.Current;

    private async Task LoadLevelAsync()
    {
        PoolManager.ClearPool();
        SetSplash(true);
        _currentScene = SceneManager.ActiveScene.Name;
        SceneManager.SetActiveScene(_initialScene);
        // On the first swap after boot the core scene itself is active, so there is nothing to
        // unload.
        if (!string.Equals(_currentScene, _initialScene, StringComparison.Ordinal))
        {
            var unload = SceneManager.UnloadSceneAsync(_currentScene);
            while (!unload.IsDone)
            {
                await Tasks.NextFrame();
            }
        }

        // With three scenes, level 3 gives index 2 and level 4 gives 3 % 3 = 0, the first again.
        // An empty list makes the remainder throw, which ends the swap before the splash is
        // hidden.
        _currentScene = GetScene();
        var load = SceneManager.LoadSceneAsync(_currentScene, additive: true);
        while (!load.IsDone)
        {
            await Tasks.NextFrame();
        }

        if (load.Error is not null)
        {
            throw new InvalidOperationException($"The level scene '{_currentScene}' did not load: {load.Error}");
        }

        // The next swap reads the active scene's name to know what to unload, so the new level
        // must become the active one.
        SceneManager.SetActiveScene(_currentScene);
        SetSplash(false);
    }

    private void SetSplash(bool shown)
    {
        if (_splashScreen is not null)
        {
            _splashScreen.ScreenActive = shown;
        }
    }
}

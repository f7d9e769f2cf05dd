using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Game;

/// <summary>
/// Holds the level's game state. Entering a state first does what the state needs (music and analytics),
/// then tells every listener synchronously, in subscription order. The same state can be entered again and
/// repeats all of it.
/// </summary>
public sealed class GameManager : IGameStateChanger
{
    private const float MusicVolume = 0.5f;

    private readonly GameSettings _settings;

    public GameManager(GameSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    // Field-like event: adding and removing swap the whole handler list atomically, and a raise calls the
    // list that stood when it began.
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public void SetState(GameState state)
    {
        CurrentState = state;
        switch (state)
        {
            case GameState.GameComplete:
                Analytics.LevelCompleted();
                break;
            case GameState.GameLoop:
                Analytics.GameplayStarted();
                break;
            case GameState.Setup:
                SoundManager.Instance?.PlayMusic(_settings.MusicClip, true, MusicVolume);
                Analytics.LevelStarted(LevelManager.Instance?.CurrentLevel ?? 1);
                break;
        }

        OnStateChanged?.Invoke(state);
    }

    /// <summary>Nothing to release; kept for the composition root's teardown list.</summary>
    public void Destroy()
    {
    }
}

/*
 * Checks what GameManager.SetState does on a change of state: it keeps the new state, starts the
 * music on Setup, sends the analytics event that belongs to the state and calls the listeners. The
 * constructor first prepares what a change touches: a recording analytics sink, a stored level
 * number, the sound switches and a music clip. The tests then set states and compare the recorded
 * events, the music source and the calls noted in _order.
 */
using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Game;

public sealed class GameManagerTests : GameTestBase
{
    private readonly RecordingAnalytics _analytics = new();
    private readonly GameManager _game;
    private readonly List<string> _order = [];

    public GameManagerTests()
    {
        Analytics.Sink = _analytics;
        Store.Save("CurrentUserGameLevel", 4);
        // Touches the instance only after level 4 is stored, since the event sent on Setup must
        // carry that number. The hash itself is not used.
        LevelManager.Instance!.GetHashCode();
        SoundManager.Instance!.Setup(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = true });
        var settings = new GameSettings();
        // The samples are all zero, as the tests read the state of the music source and not its
        // sound.
        SceneFields.Set(settings, "_musicClip", new AudioClip("tune", new float[AudioClip.DefaultSampleRate * 4]));
        _game = new GameManager(settings);
    }

    [Fact]
    public void Before_the_first_change_the_state_is_none() => Assert.Equal(GameState.None, _game.CurrentState);

    [Fact]
    public void Setup_starts_the_music_then_sends_the_level_then_tells_the_listeners_in_order()
    {
        // The text is built while the handler runs, so music=True and events=1 show that both
        // steps came before the first listener.
        _game.OnStateChanged += s => _order.Add($"first {s} music={SoundManager.Instance!.MusicSource!.IsPlaying} events={_analytics.Events.Count}");
        _game.OnStateChanged += s => _order.Add($"second {s}");

        _game.SetState(GameState.Setup);

        Assert.Equal(["first Setup music=True events=1", "second Setup"], _order);
        Assert.Equal([(Analytics.LevelStartedEvent, (int?)4)], _analytics.Events);
        var music = SoundManager.Instance!.MusicSource!;
        Assert.True(music.Loop);
        Assert.Equal(0.5f, music.Volume);
    }

    /// <summary>
    /// A null marks a state that sends no event; it still becomes the current state.
    /// </summary>
    [Theory]
    [InlineData(GameState.GameLoop, Analytics.GameplayStartedEvent)]
    [InlineData(GameState.GameComplete, Analytics.LevelCompletedEvent)]
    [InlineData(GameState.Tutorial, null)]
    [InlineData(GameState.GameFail, null)]
    public void Each_state_sends_its_event_even_without_listeners(GameState state, string? expected)
    {
        _game.SetState(state);

        Assert.Equal(state, _game.CurrentState);
        Assert.Equal(expected is null ? [] : [expected], _analytics.Events.Select(e => e.Event));
    }

    [Fact]
    public void Entering_the_same_state_again_repeats_everything()
    {
        var calls = 0;
        _game.OnStateChanged += _ => calls++;

        _game.SetState(GameState.Setup);
        // The frames between let the tune move on; without them a time of 0 would not show that it
        // was started again.
        Host.StepFrames(3);
        _game.SetState(GameState.Setup);

        Assert.Equal(2, calls);
        Assert.Equal(2, _analytics.Events.Count);
        Assert.Equal(0f, SoundManager.Instance!.MusicSource!.Time); // restarted from the top
    }

    [Fact]
    public void A_handler_removed_during_a_raise_is_still_called_in_that_raise()
    {
        void Late(GameState s) => _order.Add("late");
        _game.OnStateChanged += _ =>
        {
            _order.Add("early");
            // The raise under way keeps the handler list it began with, so Late still runs once;
            // the second raise finds only the early handler.
            _game.OnStateChanged -= Late;
        };
        _game.OnStateChanged += Late;

        _game.SetState(GameState.GameLoop);
        _game.SetState(GameState.GameLoop);

        Assert.Equal(["early", "late", "early"], _order);
    }
}

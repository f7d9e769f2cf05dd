using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Storage;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Game;

/// <summary>
/// The level's coin wallet. It holds 0 until the level enters Setup, then the loaded total; every change is
/// announced with the new total. The total reaches the store only through <see cref="Save"/> and
/// <see cref="Destroy"/>.
/// </summary>
public sealed class CoinsController : ICoinsChanger
{
    public const int DefaultCoins = 800;

    private const string _coinsValueKey = "CointsValueKey";

    private readonly IGameStateEvent _stateEvent;

    public CoinsController(IGameStateEvent stateEvent, UIManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(stateEvent);
        ArgumentNullException.ThrowIfNull(uiManager);

        // The play screen and then the start screen listen first, so both show a loaded total before the
        // economy (subscribed after this) re-checks what the player can afford.
        if (uiManager.GetWindow<GameLoopWindow>() is { } play)
        {
            play.CoinsChanger = this;
        }

        if (uiManager.GetWindow<LobbyWindow>() is { } lobby)
        {
            lobby.CoinsChanger = this;
        }

        _stateEvent = stateEvent;
        _stateEvent.OnStateChanged += OnGameStateChanged;
    }

    // Field-like events: add and remove swap the whole handler list, and a raise calls the list that stood when it began.
    public event Action<int>? OnCoinsChanged;

    public event Action<int>? OnCoinsAddValue;

    public int Coins { get; private set; }

    /// <summary>Adds any amount; a total that would pass the largest integer stops there instead of turning negative.</summary>
    public void AddCoins(int value)
    {
        Coins = Clamp((long)Coins + value, int.MinValue);
        OnCoinsChanged?.Invoke(Coins);
        OnCoinsAddValue?.Invoke(value);
    }

    /// <summary>Takes coins away; the total never goes below 0.</summary>
    public void Reduce(int value)
    {
        Coins = Clamp((long)Coins - value, 0);
        OnCoinsChanged?.Invoke(Coins);
    }

    public bool CheckPurchase(int value) => Coins >= value;

    public void Save() => SaveStore.Current.Save(_coinsValueKey, Coins);

    public void Destroy()
    {
        _stateEvent.OnStateChanged -= OnGameStateChanged;
        Save();
    }

    private static int Clamp(long value, int min) => (int)Math.Clamp(value, min, int.MaxValue);

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Setup)
        {
            Load();
        }
    }

    /// <summary>
    /// Sets the total from the store (a level's first attempt always starts with 800). It sets rather than
    /// adds, so entering Setup a second time does not count the saved coins twice.
    /// </summary>
    private void Load()
    {
        var attempt = LevelManager.Instance?.CurrentLevelAttempt ?? 1;
        Coins = attempt == 1 ? DefaultCoins : LoadSaved();
        OnCoinsChanged?.Invoke(Coins);
    }

    private static int LoadSaved()
    {
        var saved = SaveStore.Current.LoadInt(_coinsValueKey, DefaultCoins);
        if (saved >= 0)
        {
            return saved;
        }

        Log.Warning($"Saved coin total {saved} under '{_coinsValueKey}' is negative; starting from {DefaultCoins}.");
        return DefaultCoins;
    }
}

/*
 * Pins down how CoinsController keeps the coin total: loading on Setup, adding, reducing, price
 * checks, saving and teardown. The constructor builds a lobby and a play window with a coin text
 * each before it calls BuildManager, and sets the level attempt to 2, so that a stored total is
 * loaded instead of the 800 of a first attempt. Tests take a filled wallet from Loaded or create
 * one directly, then drive it through State and compare the total, the raised events, the window
 * texts and the store.
 */
using Clawfall.Game;
using Clawfall.Platform.Storage;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.UI;
using Clawfall.UI;

namespace Clawfall.Tests.Game;

public sealed class CoinsControllerTests : WindowTestBase
{
    /// <summary>
    /// Must match the wallet's own key character for character, or the tests would fill and read an
    /// entry that the wallet does not use.
    /// </summary>
    private const string Key = "CointsValueKey";
    private readonly Text _playCoins;
    private readonly Text _lobbyCoins;

    public CoinsControllerTests()
    {
        var lobby = AddWindow<LobbyWindow>("Lobby");
        _lobbyCoins = NewText(lobby, "Coins");
        SceneFields.Set(lobby, "_coins", _lobbyCoins);
        var play = AddWindow<GameLoopWindow>("Play");
        _playCoins = NewText(play, "Coins");
        SceneFields.Set(play, "_coins", _playCoins);
        BuildManager();
        LevelManager.Instance!.CurrentLevelAttempt = 2;
    }

    /// <summary>
    /// Attempt 1 gives 800 whatever is stored. Later attempts take the stored total, with 800 in
    /// place of a missing or negative one; a stored 0 is a valid total and stays 0.
    /// </summary>
    [Theory]
    [InlineData(1, null, 800)]
    [InlineData(1, 500, 800)]
    [InlineData(2, null, 800)]
    [InlineData(2, 500, 500)]
    [InlineData(3, 0, 0)]
    [InlineData(2, -40, 800)]
    public void Setup_loads_the_total_and_a_first_attempt_always_starts_with_800(int attempt, int? saved, int expected)
    {
        // A null case leaves the key out of the store, which is how a player without a saved total
        // looks.
        if (saved is { } value)
        {
            Store.Save(Key, value);
        }

        LevelManager.Instance!.CurrentLevelAttempt = attempt;
        var wallet = new CoinsController(State, Manager);
        var raised = new List<int>();
        wallet.OnCoinsChanged += raised.Add;
        // Creating the wallet loads nothing: the total is 0 until Setup, and the load then raises
        // the new total exactly once.
        Assert.Equal(0, wallet.Coins);

        State.SetState(GameState.Setup);

        Assert.Equal(expected, wallet.Coins);
        Assert.Equal([expected], raised);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.GameLoop)]
    [InlineData(GameState.GameFail)]
    [InlineData(GameState.GameComplete)]
    public void Only_setup_loads(GameState state)
    {
        // With 500 stored and the attempt at 2, a load in one of these states would show up as 500
        // instead of 0.
        Store.Save(Key, 500);
        var wallet = new CoinsController(State, Manager);

        State.SetState(state);

        Assert.Equal(0, wallet.Coins);
    }

    [Fact]
    public void Entering_setup_again_does_not_count_the_saved_coins_twice()
    {
        Store.Save(Key, 500);
        var wallet = new CoinsController(State, Manager);

        State.SetState(GameState.Setup);
        // The second load has to replace the total; adding the stored value to it would give 1000.
        State.SetState(GameState.Setup);

        Assert.Equal(500, wallet.Coins);
    }

    [Fact]
    public void Both_windows_show_the_loaded_total_before_a_later_listener_hears_it()
    {
        Store.Save(Key, 12_345);
        var wallet = new CoinsController(State, Manager);
        var seen = new List<string>();
        // This listener joins after the wallet was built with the window manager, so both texts
        // must already hold the new total when it reads them. 12,345 is shown shortened, as 12.3K.
        wallet.OnCoinsChanged += _ => seen.Add($"{_playCoins.Value} {_lobbyCoins.Value}");

        State.SetState(GameState.Setup);

        Assert.Equal(["12.3K 12.3K"], seen);
    }

    [Fact]
    public void After_play_starts_only_the_play_screen_follows_the_total()
    {
        var wallet = new CoinsController(State, Manager);
        // Nothing is stored, so Setup puts 800 in both texts. Once GameLoop is entered the lobby
        // text stays at 800, while the play text follows the total to 1000, shown as 1K.
        State.SetState(GameState.Setup);
        State.SetState(GameState.GameLoop);

        wallet.AddCoins(200);

        Assert.Equal("1K", _playCoins.Value);
        Assert.Equal("800", _lobbyCoins.Value);
    }

    [Fact]
    public void A_second_wallet_is_ignored_by_windows_that_already_have_one()
    {
        var first = new CoinsController(State, Manager);
        var second = new CoinsController(State, Manager);

        // The windows stay with the wallet they got first. The 7 added here leaves the play text
        // empty, and the 3 added to the first wallet shows as 3, not 10.
        second.AddCoins(7);
        Assert.Equal(string.Empty, _playCoins.Value);
        first.AddCoins(3);
        Assert.Equal("3", _playCoins.Value);
        Assert.Equal("3", _lobbyCoins.Value);
    }

    [Fact]
    public void Adding_raises_the_new_total_first_and_the_amount_second()
    {
        var wallet = Loaded(10);
        var events = new List<string>();
        wallet.OnCoinsChanged += c => events.Add($"changed {c}");
        wallet.OnCoinsAddValue += a => events.Add($"added {a}");

        // A listener of the amount can rely on the total being up to date: 10 + 5 raises 15 first
        // and 5 after it.
        wallet.AddCoins(5);

        Assert.Equal(["changed 15", "added 5"], events);
    }

    /// <summary>
    /// A price above the total empties the wallet and leaves no debt: 10 - 15 gives 0. A negative
    /// value adds, 10 - (-5) = 15, but still raises only the total and not the added amount. The
    /// total is raised once even when it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 15, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(10, int.MaxValue, 0)]
    [InlineData(10, -5, 15)]
    public void Reducing_never_goes_below_zero(int total, int value, int expected)
    {
        var wallet = Loaded(total);
        var raised = new List<int>();
        wallet.OnCoinsChanged += raised.Add;
        var added = 0;
        wallet.OnCoinsAddValue += _ => added++;

        wallet.Reduce(value);

        Assert.Equal(expected, wallet.Coins);
        Assert.Equal([expected], raised);
        Assert.Equal(0, added);
    }

    /// <summary>
    /// The sum stops at the limit: int.MaxValue - 10 plus 11 is one too many for an int and would
    /// wrap to a negative number in unchecked arithmetic.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 5, int.MaxValue - 5)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_total_past_the_largest_integer_stops_there_instead_of_turning_negative(int total, int value, int expected)
    {
        var wallet = Loaded(total);

        wallet.AddCoins(value);

        Assert.Equal(expected, wallet.Coins);
    }

    [Theory]
    [InlineData(10, 9, true)]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    public void A_purchase_is_affordable_at_or_below_the_total(int total, int price, bool expected) =>
        Assert.Equal(expected, Loaded(total).CheckPurchase(price));

    [Fact]
    public void The_total_reaches_the_store_only_when_saved()
    {
        var wallet = Loaded(100);
        wallet.AddCoins(50);
        // Loaded stored the 100; the added 50 exists only in memory until Save.
        Assert.Equal(100, Store.LoadInt(Key));

        wallet.Save();

        Assert.Equal(150, Store.LoadInt(Key));
    }

    [Fact]
    public void Teardown_stops_listening_and_saves()
    {
        var wallet = Loaded(100);
        wallet.Reduce(40);

        wallet.Destroy();
        // 999 is a marker in the store. A wallet that still listened would load it on Setup, but
        // the total stays at 60 and the stored value is left alone.
        Store.Save(Key, 999);
        State.SetState(GameState.Setup);

        Assert.Equal(60, wallet.Coins);
        Assert.Equal(999, Store.LoadInt(Key));
    }

    [Fact]
    public void A_handler_removed_during_a_raise_still_hears_that_raise()
    {
        var wallet = Loaded(0);
        var heard = new List<string>();
        void First(int c)
        {
            heard.Add($"first {c}");
            // Delegates are immutable, so a raise in progress keeps the handler list it began
            // with: Second still hears 1 and is gone for the next raise.
            wallet.OnCoinsChanged -= Second;
        }

        void Second(int c) => heard.Add($"second {c}");
        wallet.OnCoinsChanged += First;
        wallet.OnCoinsChanged += Second;

        wallet.AddCoins(1);
        wallet.AddCoins(1);

        Assert.Equal(["first 1", "second 1", "first 2"], heard);
    }

    /// <summary>
    /// Stores a total and loads it through Setup. This needs a total of 0 or more and an attempt
    /// other than 1, as the constructor leaves it; otherwise Setup gives 800 and the check here
    /// fails. The load is raised before the caller can subscribe, so it is missing from the events
    /// a test collects.
    /// </summary>
    private CoinsController Loaded(int total)
    {
        Store.Save(Key, total);
        var wallet = new CoinsController(State, Manager);
        State.SetState(GameState.Setup);
        Assert.Equal(total, wallet.Coins);
        return wallet;
    }
}

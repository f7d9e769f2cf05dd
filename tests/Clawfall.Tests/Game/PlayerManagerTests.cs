/*
 * Exercises the claw economy: buying, merging, raising income, adding toys, price growth and the
 * save record. The constructor builds a PlayerManager on a fake wallet, screen and state changer
 * plus a real machine, and each test drives it through screen clicks, wallet changes or direct
 * calls. Entering the Setup state reads the record from the store and binds the buttons, while
 * LoadClaw later hangs the recorded claws, so a test must write its record before the state
 * change. Coin changes and economy announcements go into one ordered event list, and many tests
 * clear it to look at a single step.
 */
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Startup;
using Clawfall.Tests.Machine;

namespace Clawfall.Tests.Game;

public sealed class PlayerManagerTests : MachineTestBase
{
    private readonly FakeStateChanger _state = new();
    private readonly FakePlayScreen _screen = new();
    private readonly FakeWallet _wallet;
    private readonly MachineManager _machine;
    private readonly GameSettings _settings = new();
    /// <summary>
    /// Shared by the wallet recorder and the economy handlers, so the assertions check the order
    /// across both sources and not just the content.
    /// </summary>
    private readonly List<string> _events = [];

    public PlayerManagerTests()
    {
        // With the starting price of 110, one purchase out of these 800 coins leaves 690, the
        // balance that many tests below expect.
        _wallet = new FakeWallet(800);
        _machine = new GameObject("Machine").AddComponent<MachineManager>();
        SceneFields.Set(_machine, "_toysQueue", new List<Toy> { ToyTemplate("A") });
        // Merges hand over to a skin whose animation outlasts every test here, so the merged claw arrives when the test says.
        var claw = Shelf.Add("Claw").AddComponent<Claw>();
        SceneFields.Set(claw, "_skinPrefab", Shelf.Add("Skin").AddComponent<Skin>());
        SceneFields.Set(_settings, "_clawPrefab", claw.GameObject);
        // Attempt 2 lets a stored record count. At attempt 1 the economy starts fresh whatever the
        // store holds, which the first test relies on.
        LevelManager.Instance!.CurrentLevelAttempt = 2;
        // Subscribed before the economy is built, so a coin change is logged ahead of the
        // economy's own reactions to it.
        _wallet.OnCoinsChanged += c => _events.Add($"coins {c}");
        Economy = Build();
    }

    private PlayerManager Economy { get; }

    [Fact]
    public void A_fresh_economy_announces_its_prices_and_hangs_one_level_0_claw_once_the_machine_is_filled()
    {
        LevelManager.Instance!.CurrentLevelAttempt = 1;
        // This record must be ignored at attempt 1: the income ends up at 1 instead of 9, and the
        // claw hung later is one of level 0 instead of two of level 3.
        Store.Save(PlayerManager.SaveKey, new PlayerManager.SaveData { Claw = [3, 3], Income = 9 });
        Assert.Same(Economy, _screen.PlayerManager);
        Assert.Equal(0, Economy.Income);

        _state.SetState(GameState.Setup);

        Assert.Equal(["income price 110", "merge price 110", "buy price 110", "up True", "buy price 110", "buy True"], _events);
        Assert.Equal(1, Economy.Income);
        // Setup alone hangs nothing; the claws wait for LoadClaw, which the machine's fill would
        // otherwise trigger.
        Assert.Empty(Economy.Claws);

        _events.Clear();
        Economy.LoadClaw();
        Assert.Equal([0], Economy.Claws.Select(c => c.CurrentLevel));
        Assert.Equal(["buy price 110", "buy True", "merge False"], _events);
    }

    /// <summary>
    /// Availability needs more coins than the price: 110 coins against a price of 110 gives False,
    /// 111 gives True.
    /// </summary>
    [Theory]
    [InlineData(110, false)]
    [InlineData(111, true)]
    public void Holding_exactly_the_price_is_not_enough(int coins, bool available)
    {
        _wallet.Reduce(800 - coins);
        // Together with the claw added below this makes a pair of level 0, so the merge answer
        // depends on the coins alone.
        Economy.AddClaw(0, false);
        _state.SetState(GameState.Setup);
        _events.Clear();

        Economy.AddClaw(0, false);

        Assert.Equal([$"buy price 110", $"buy {available}", $"merge {available}"], _events);
        _events.Clear();
        // Taking zero coins leaves the balance as it is but makes the wallet announce it, which
        // brings out the income button's availability.
        _wallet.Reduce(0);
        Assert.Contains($"up {available}", _events);
    }

    [Fact]
    public void A_buy_click_charges_then_announces_in_order_and_the_fifth_claw_fills_the_list()
    {
        // The loop adds levels 0, 1 and 2, which hold no pair. The bought level-0 claw makes the
        // first one, so merge goes from False to True within one click.
        _state.SetState(GameState.Setup);
        for (var i = 0; i < 3; i++)
        {
            Economy.AddClaw(i, false);
        }

        _events.Clear();
        _screen.Buy();

        Assert.Equal(
            ["coins 690", "merge False", "buy price 110", "buy True", "up True", "buy price 165", "buy True", "merge True"],
            _events);
        // The price grows after the charge: 800 - 110 = 690 coins, and 110 x 1.5 = 165 for the
        // next claw.
        Assert.Equal((690, 165), (_wallet.Coins, Economy.PriceBuy));

        _events.Clear();
        _screen.Buy();
        Assert.Equal(5, Economy.Claws.Count);
        // With five claws the announced price is -100 and buying is off, although PriceBuy itself
        // still grows, from 165 to 248.
        Assert.Equal(["buy price -100", "buy False", "merge True"], _events.TakeLast(3));
        Assert.Equal(248, Economy.PriceBuy);
        _events.Clear();
        _wallet.AddCoins(1_000_000);
        // 690 - 165 + 1,000,000 = 1,000,525. Even that many coins do not reopen buying while the
        // list is full.
        Assert.Equal(["coins 1000525", "merge True", "buy price -100", "buy False", "up True"], _events);
    }

    [Fact]
    public void A_merge_takes_the_first_two_claws_of_the_highest_pair_and_waits_for_the_merged_claw()
    {
        _state.SetState(GameState.Setup);
        // Gives a pair at level 0 and one at level 1. The higher pair, at indexes 1 and 3, has to
        // go, and the two level-0 claws keep their order.
        foreach (var level in new[] { 0, 1, 0, 1 })
        {
            Economy.AddClaw(level, false);
        }

        var claws = Economy.Claws.ToArray();
        _events.Clear();
        _screen.Merge();
        Host.Step();

        Assert.Equal([0, 0], Economy.Claws.Select(c => c.CurrentLevel));
        Assert.Same(claws[0], Economy.Claws[0]);
        Assert.Same(claws[2], Economy.Claws[1]);
        Assert.False(claws[1].Exists());
        Assert.False(claws[3].Exists());
        Assert.Equal([1], _screen.MergeMessages);
        Assert.Equal((690, 165), (_wallet.Coins, Economy.PriceMerge));
        // Merging is switched off before the charge, so the coin event that follows reports False
        // again even though a level-0 pair could be paid for.
        Assert.Equal(["merge False", "coins 690", "merge False", "buy price 110", "buy True", "up True", "merge price 165"], _events);

        // A pair of level 0 remains, yet merging waits for the next claw to arrive.
        _events.Clear();
        _wallet.AddCoins(1);
        Assert.Contains("merge False", _events);

        // Plays the arrival of the merged claw: two of level 1 become one of level 2. Only then is
        // the remaining level-0 pair offered, as 691 coins exceed the new price of 165.
        Economy.AddClaw(2, false);
        Assert.Equal("merge True", _events[^1]);
        _screen.Merge();
        Assert.Equal([1, 0], _screen.MergeMessages);
    }

    /// <summary>
    /// Two claws of level 5 do not merge, but they do not hide a lower pair either: 3, 5, 5, 3
    /// still offers the pair of level 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5 }, false)]
    [InlineData(new[] { 4, 4 }, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, false)]
    [InlineData(new[] { 3, 5, 5, 3 }, true)]
    public void Pairs_are_formed_up_to_level_4(int[] levels, bool mergeable)
    {
        _state.SetState(GameState.Setup);
        foreach (var level in levels)
        {
            Economy.AddClaw(level, false);
        }

        Assert.Equal($"merge {mergeable}", _events[^1]);
    }

    [Fact]
    public void A_merge_click_without_a_pair_takes_no_coins()
    {
        _state.SetState(GameState.Setup);
        Economy.AddClaw(0, false);

        _screen.Merge();

        Assert.Equal((800, 110), (_wallet.Coins, Economy.PriceMerge));
        Assert.Single(Economy.Claws);
    }

    /// <summary>
    /// Halves go to the even neighbour: 247.5 becomes 248, while 6358.5 becomes 6358. Results above
    /// int.MaxValue stop there, as with 2,000,000,000 x 1.5, and a product past the float range
    /// must not wrap round either.
    /// </summary>
    [Theory]
    [InlineData(110, 1.5f, 165)]
    [InlineData(165, 1.5f, 248)]
    [InlineData(837, 1.5f, 1256)]
    [InlineData(4239, 1.5f, 6358)]
    [InlineData(9537, 1.5f, 14306)]
    [InlineData(2_000_000_000, 1.5f, int.MaxValue)]
    [InlineData(int.MaxValue, 1.5f, int.MaxValue)]
    [InlineData(110, 1e38f, int.MaxValue)]
    public void Prices_grow_by_the_factor_rounded_half_to_even_and_saturate(int price, float ratio, int grown) =>
        Assert.Equal(grown, PlayerManager.Grow(price, ratio));

    [Fact]
    public void Prices_from_110_run_the_expected_series_and_stay_at_the_top_after_42_steps()
    {
        var series = new List<int> { 110 };
        for (var i = 0; i < 50; i++)
        {
            series.Add(PlayerManager.Grow(series[^1], 1.5f));
        }

        Assert.Equal([110, 165, 248, 372, 558, 837, 1256, 1884, 2826, 4239, 6358, 9537, 14306], series.Take(13));
        // Step 41 is still near 1.82 billion; step 42 would be about 2.74 billion, which no longer
        // fits an int.
        Assert.Equal(int.MaxValue, series[42]);
        Assert.All(series.Skip(42), p => Assert.Equal(int.MaxValue, p));
    }

    [Fact]
    public void Raising_income_charges_grows_its_price_and_adds_one()
    {
        _state.SetState(GameState.Setup);
        _events.Clear();

        _screen.UpIncome();

        Assert.Equal((2, 690, 165), (Economy.Income, _wallet.Coins, Economy.PriceUp));
        Assert.Equal(["income price 165", "up True"], _events.TakeLast(2));
    }

    /// <summary>
    /// The queue holds a single toy template, yet two clicks put two toys into the machine, both
    /// free of charge.
    /// </summary>
    [Fact]
    public void Adding_toys_never_changes_the_coins_or_a_price()
    {
        _state.SetState(GameState.Setup);
        _events.Clear();

        _screen.AddToys();
        _screen.AddToys();

        Assert.Equal(2, _machine.Toys.Count);
        Assert.Equal((800, 110, 110, 110, 110), (_wallet.Coins, Economy.PriceBuy, Economy.PriceMerge, Economy.PriceUp, Economy.PriceAddToys));
        Assert.Equal(["toys True", "toys True"], _events);
    }

    [Fact]
    public void A_claw_bought_before_the_saved_claws_are_hung_comes_first_and_may_overfill_the_list()
    {
        Store.Save(PlayerManager.SaveKey, new PlayerManager.SaveData { Claw = [1, 1, 2, 2, 3], Income = 4, PriceUp = 500, PriceMerge = 600, PriceBuy = 300, PriceAddToys = 50 });
        _state.SetState(GameState.Setup);
        Assert.Equal(4, Economy.Income);
        Assert.Equal((500, 600, 300, 50), (Economy.PriceUp, Economy.PriceMerge, Economy.PriceBuy, Economy.PriceAddToys));

        _screen.Buy();
        _events.Clear();
        Economy.LoadClaw();

        // The bought claw was hung at once, so it precedes the five from the record and makes six.
        Assert.Equal([0, 1, 1, 2, 2, 3], Economy.Claws.Select(c => c.CurrentLevel));
        // Buying left 800 - 300 = 500 coins, less than the merge price of 600, so the pairs of
        // level 1 and 2 are not offered.
        Assert.Equal(["buy price -100", "buy False", "merge False"], _events.TakeLast(3));
    }

    [Fact]
    public void A_save_before_the_claws_are_hung_or_during_a_merge_keeps_every_claw_the_player_owns()
    {
        Store.Save(PlayerManager.SaveKey, new PlayerManager.SaveData { Claw = [2, 2, 0], Income = 3, PriceUp = 200, PriceMerge = 300, PriceBuy = 400, PriceAddToys = 5 });
        _state.SetState(GameState.Setup);

        Economy.Save();
        // The recorded claws are still waiting to be hung, and a save must write them back instead
        // of an empty list.
        Assert.Equal([2, 2, 0], Saved().Claw);

        Economy.LoadClaw();
        _screen.Merge();
        Economy.Save();
        var saved = Saved();
        // The pair of level 2 is gone and its level-3 result has not arrived, yet the save already
        // counts it. The merge price went from 300 to 450.
        Assert.Equal([0, 3], saved.Claw);
        Assert.Equal((3, 200, 450, 400, 5), (saved.Income, saved.PriceUp, saved.PriceMerge, saved.PriceBuy, saved.PriceAddToys));

        Economy.AddClaw(3, false);
        Economy.Save();
        // Once the level-3 claw has arrived it counts as a hung claw and no longer as a pending
        // one, so it is not saved twice.
        Assert.Equal([0, 3], Saved().Claw);
    }

    /// <summary>
    /// A null list means no claws at all, not the level-0 claw of a fresh economy; the other values
    /// of the record still apply.
    /// </summary>
    [Fact]
    public void A_record_without_a_claw_list_loads_as_no_claws()
    {
        Store.Save(PlayerManager.SaveKey, new PlayerManager.SaveData { Claw = null!, Income = 2, PriceBuy = 120 });
        _state.SetState(GameState.Setup);

        Economy.LoadClaw();

        Assert.Empty(Economy.Claws);
        Assert.Equal(2, Economy.Income);
    }

    [Fact]
    public void Entering_setup_twice_binds_each_button_once_and_destroy_saves_and_lets_go_of_everything()
    {
        _state.SetState(GameState.Setup);
        _state.SetState(GameState.Setup);
        Assert.Equal(4, _screen.ClickHandlerCount);

        _screen.Buy();
        // Handlers bound twice would buy two claws for 110 and 165 and leave 525.
        Assert.Equal(690, _wallet.Coins);

        // The bought claw, then the record's level-0 claw that the first fill has not hung yet.
        Economy.Destroy();
        Assert.Equal([0, 0], Saved().Claw);
        Assert.Equal(0, _screen.ClickHandlerCount);
        Assert.Equal(1, _wallet.HandlerCount); // the test's own recorder
        Assert.Equal(1, _state.HandlerCount); // the machine
    }

    /// <summary>
    /// A missing record comes back as null and fails at the caller's first member access.
    /// </summary>
    private PlayerManager.SaveData Saved() => Store.Load<PlayerManager.SaveData?>(PlayerManager.SaveKey, null)!;

    /// <summary>
    /// Economy and machine need each other: the economy takes the machine in its constructor, then
    /// the machine's Setup receives the economy. The recorders are attached afterwards, so anything
    /// raised during construction is not logged.
    /// </summary>
    private PlayerManager Build()
    {
        var economy = new PlayerManager(_state, _screen, _settings, _machine, _wallet);
        _machine.Setup(_state, economy);
        economy.OnBuyAvailable += b => _events.Add($"buy {b}");
        economy.OnMergeAvailable += b => _events.Add($"merge {b}");
        economy.OnUpAvailable += b => _events.Add($"up {b}");
        economy.OnAddToysAvailable += b => _events.Add($"toys {b}");
        economy.OnChangePriceIncome += p => _events.Add($"income price {p}");
        economy.OnChangePriceMerge += p => _events.Add($"merge price {p}");
        economy.OnChangePriceBuy += p => _events.Add($"buy price {p}");
        return economy;
    }
}

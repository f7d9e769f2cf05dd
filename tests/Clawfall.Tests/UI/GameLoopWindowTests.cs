/*
 * Tests the play screen: captions, prices, coin total, four action buttons with tutorial arrows,
 * the settings button, and its ties to wallet, economy and conveyor. The constructor builds the
 * widgets, sets them into the screen's private fields and only then calls BuildManager. The tests
 * drive the screen by its public methods, by button clicks or, in the last test, by mouse input,
 * then read the widgets, the Store, _clicks and the tweens. KeyOf and SetState turn an action name
 * into its save key and its setter, so one theory can cover the four buttons.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Services;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.Game;
using Clawfall.Tests.Machine;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class GameLoopWindowTests : WindowTestBase
{
    private readonly GameLoopWindow _screen;
    private readonly Text _coins;
    private readonly Text _caption;
    private readonly CanvasGroup _group;
    private readonly CardController _card;
    /// <summary>
    /// Keyed by the action names in Actions; the constructor fills it, and the theories look up the
    /// button, price text and arrow here.
    /// </summary>
    private readonly Dictionary<string, (Button Button, Text Price, GameObject Arrow)> _actions = [];
    /// <summary>
    /// Filled by the handlers the constructor adds to the screen's four events, so its content
    /// shows which events were raised and in what order.
    /// </summary>
    private readonly List<string> _clicks = [];

    public GameLoopWindowTests()
    {
        // The tap count is static and would carry over from an earlier test; the press test
        // expects exactly 1.
        Haptics.Reset();
        SoundsOn();
        PhysicsWorld.Of(Host.Engine).Deterministic = true;
        AddWindow<LobbyWindow>("Lobby");
        _screen = AddWindow<GameLoopWindow>("Play");
        _coins = NewText(_screen, "Coins");
        _caption = NewText(_screen, "Caption");
        _group = _screen.GameObject.AddComponent<CanvasGroup>();
        _card = _screen.GameObject.AddComponent<CardController>();
        var settings = NewButton(_screen, "Settings");
        // Keeps the settings button clear of the action buttons, which end up at y -600, -300, 0
        // and 300, so a mouse click on one cannot land on another.
        settings.Transform.LocalPosition = new Vector3(0f, 800f, 0f);
        SceneFields.Set(_screen, "_coins", _coins);
        SceneFields.Set(_screen, "_mergeMessageText", _caption);
        SceneFields.Set(_screen, "_canvasGroup", _group);
        SceneFields.Set(_screen, "_cardController", _card);
        SceneFields.Set(_screen, "_buttonOpenSettings", settings);
        SceneFields.Set(_screen, "_audioClip", NewClip("settings"));
        SceneFields.Set(_screen, "_click", NewClip("click"));
        // Buy comes first and so gets -600, the height the mouse test aims at; reordering the rows
        // below would move it.
        var y = -600f;
        foreach (var (action, button, price, arrow) in new[]
        {
            ("Buy", "_buttonBuy", "_priceBuy", "_arrowTutorialBuy"),
            ("Merge", "_buttonMerge", "_priceMerge", "_arrowTutorialMerge"),
            ("UpIncome", "_buttonUpIncome", "_priceIncome", "_arrowTutorialIncome"),
            ("AddToys", "_buttonAddToys", "_priceAddToys", "_arrowTutorialAddToy"),
        })
        {
            var b = NewButton(_screen, action);
            b.Transform.LocalPosition = new Vector3(0f, y, 0f);
            y += 300f;
            var t = NewText(_screen, action + "Price");
            var a = NewElement(_screen.Transform, action + "Arrow", Vector2.Zero, new Vector2(50f, 50f));
            // Arrows start hidden, so an arrow seen active later was switched on by the screen or
            // by the test itself.
            a.SetActive(false);
            SceneFields.Set(_screen, button, b);
            SceneFields.Set(_screen, price, t);
            SceneFields.Set(_screen, arrow, a);
            _actions[action] = (b, t, a);
        }

        _screen.OnClickButtonBuy += (level, buy) => _clicks.Add($"buy {level} {buy}");
        _screen.OnClickMerge += () => _clicks.Add("merge");
        _screen.OnClickUpIncome += () => _clicks.Add("income");
        _screen.OnClickAddToys += () => _clicks.Add("toys");
        BuildManager();
        _ = Tween.DefaultEase;
    }

    public static TheoryData<string> Actions => ["Buy", "Merge", "UpIncome", "AddToys"];

    [Theory]
    [InlineData(0, "Rare")]
    [InlineData(1, "Epic")]
    [InlineData(2, "Fantastic")]
    [InlineData(3, "Legendary")]
    [InlineData(4, "Legendary")]
    [InlineData(5, "Legendary")]
    [InlineData(-1, "Legendary")]
    [InlineData(int.MinValue, "Legendary")]
    public void The_merge_caption_names_the_rarity_and_saturates_at_legendary(int level, string caption)
    {
        // Only 0, 1 and 2 have a rarity of their own. Other values, negative ones included, fall
        // through to Legendary, so int.MinValue must not cause a failed lookup.
        _screen.MergeMessage(level);
        Assert.Equal(caption, _caption.Value);
    }

    [Fact]
    public void A_caption_pops_in_holds_and_goes_in_2_1_seconds_with_the_group_dimmed_meanwhile()
    {
        // Starting at 0.8 rather than 1 shows that the group goes to a fixed 0.4 and not to a
        // share of its starting alpha.
        _group.Alpha = 0.8f;
        _screen.MergeMessage(0);
        Assert.Equal((0f, Vector3.Zero), (_caption.Alpha, _caption.Transform.LocalScale));

        Host.StepSeconds(0.35f);
        Assert.Equal(1f, _caption.Alpha, 3);
        Assert.Equal(1f, _caption.Transform.LocalScale.X, 3);
        Assert.Equal(0.4f, _group.Alpha, 3);

        // At 1.75 seconds the caption is still in its hold; the next step reaches 2.25, past the
        // 2.1 second end, where caption and group are both at 0.
        Host.StepSeconds(1.4f);
        Assert.Equal(1f, _caption.Alpha, 3);

        Host.StepSeconds(0.5f);
        Assert.Equal(0f, _caption.Alpha, 3);
        Assert.Equal(0f, _caption.Transform.LocalScale.X, 3);
        Assert.Equal(0f, _group.Alpha, 3);
    }

    [Fact]
    public void A_merge_during_a_caption_restarts_the_text_from_nothing_and_the_group_from_where_it_stands()
    {
        _group.Alpha = 1f;
        _screen.MergeMessage(0);
        Host.StepSeconds(0.1f);
        var groupMidway = _group.Alpha;
        // The range leaves out both ends, 1 and 0.4, so the second message is sure to arrive while
        // the group is still dimming.
        Assert.InRange(groupMidway, 0.41f, 0.99f);

        _screen.MergeMessage(2);

        Assert.Equal("Fantastic", _caption.Value);
        Assert.Equal((0f, Vector3.Zero), (_caption.Alpha, _caption.Transform.LocalScale));
        // The caption is reset to zero alpha and scale, but the group keeps its midway alpha; a
        // jump back to 1 here would show as a flash.
        Assert.Equal(groupMidway, _group.Alpha);
        Host.StepSeconds(0.35f);
        Assert.Equal(0.4f, _group.Alpha, 3);
        Host.StepSeconds(1.4f);
        Assert.Equal(1f, _caption.Alpha, 3); // the first caption would be fading out by now
    }

    [Theory]
    [InlineData("Buy", 110, "$110")]
    [InlineData("Buy", -100, "$MAX")]
    [InlineData("Buy", -1, "$MAX")]
    [InlineData("Buy", 1500, "$1.5K")]
    [InlineData("Merge", 110, "$110")]
    [InlineData("Merge", -100, "$-100")]
    [InlineData("UpIncome", 2_500_000, "$2.5M")]
    [InlineData("AddToys", 0, "$0")]
    public void Prices_show_a_dollar_sign_and_only_the_buy_price_has_a_max(string action, int price, string text)
    {
        // Picks the setter that matches the action. Of the four, only the buy setter is tested for
        // turning a negative price into "$MAX"; the merge setter prints -100 as "$-100".
        Action<int> update = action switch
        {
            "Buy" => _screen.UpdatePriceTextBuy,
            "Merge" => _screen.UpdatePriceTextMerge,
            "UpIncome" => _screen.UpdatePriceTextIncomeIncome,
            _ => _screen.UpdatePriceTextAddToys,
        };

        update(price);

        Assert.Equal(text, _actions[action].Price.Value);
    }

    [Theory]
    [InlineData(800, "800")]
    [InlineData(0, "0")]
    [InlineData(12_345, "12.3K")]
    public void The_coin_total_has_no_dollar_sign(int coins, string text)
    {
        _screen.UpdateCoinsText(coins);
        Assert.Equal(text, _coins.Value);
    }

    [Fact]
    public void Without_its_coin_text_the_screen_shows_nothing_and_does_not_fail()
    {
        // Clears only the screen's reference. The local _coins still points at the text object, so
        // the test can check that nothing was written to it.
        SceneFields.Set(_screen, "_coins", null);
        _screen.UpdateCoinsText(5);
        Assert.Equal(string.Empty, _coins.Value);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Availability_drives_the_button_and_the_arrow_until_the_first_press_then_only_the_button(string action)
    {
        var (button, _, arrow) = _actions[action];

        // Before the first press no key is saved, so the arrow follows availability both ways, on
        // and then off.
        SetState(action, true);
        Assert.True(button.Interactable);
        Assert.True(arrow.ActiveSelf);
        SetState(action, false);
        Assert.False(button.Interactable);
        Assert.False(arrow.ActiveSelf);

        SetState(action, true);
        button.Click();
        Assert.False(arrow.ActiveSelf);
        Assert.True(Store.Exists(KeyOf(action)));
        // The saved value is 0, so the fallback of -1 is what tells a stored 0 from a missing key.
        Assert.Equal(0, Store.Load(KeyOf(action), -1));

        // The key now exists, so making the action available again must bring back the button but
        // not the arrow.
        SetState(action, true);
        Assert.False(arrow.ActiveSelf);
        SetState(action, false);
        Assert.False(button.Interactable);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_saved_key_keeps_the_arrow_hidden_on_a_new_screen(string action)
    {
        // It is the presence of the key that hides the arrow; the value stored with it is 0, the
        // same as a press saves.
        Store.Save(KeyOf(action), 0);
        SetState(action, true);
        Assert.True(_actions[action].Button.Interactable);
        Assert.False(_actions[action].Arrow.ActiveSelf);
    }

    [Fact]
    public void With_the_add_toys_button_switched_off_its_arrow_is_left_alone()
    {
        var (button, _, arrow) = _actions["AddToys"];
        // Switches off the button's own object. Interactable still follows the setter, but the
        // arrow is changed in neither direction, which the two halves below check from a hidden
        // and from a shown arrow.
        button.GameObject.SetActive(false);

        _screen.SetStateButtonAddToys(true);
        Assert.False(arrow.ActiveSelf);
        Assert.True(button.Interactable);

        arrow.SetActive(true);
        _screen.SetStateButtonAddToys(false);
        Assert.True(arrow.ActiveSelf);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_add_toys_arrow_only_needs_the_button_own_flag_not_its_parents()
    {
        var (button, _, arrow) = _actions["AddToys"];
        // Hiding the screen leaves the button's own ActiveSelf true, and that flag decides whether
        // the arrow may change.
        _screen.Hide();
        Assert.True(button.GameObject.ActiveSelf);

        _screen.SetStateButtonAddToys(true);

        Assert.True(arrow.ActiveSelf);
    }

    [Theory]
    [InlineData("Buy", "buy 0 True")]
    [InlineData("Merge", "merge")]
    [InlineData("UpIncome", "income")]
    [InlineData("AddToys", "toys")]
    public void A_press_clicks_sounds_taps_and_raises_its_own_event_only(string action, string raised)
    {
        _actions[action].Button.Click();

        // Compares the whole list, so an extra event from another action would fail the test as
        // surely as a missing one.
        Assert.Equal([raised], _clicks);
        Assert.Contains("click", PlayingClips());
        Assert.Equal(1, Haptics.LightTapCount);
        Assert.True(Tween.IsTweening(_actions[action].Button.Transform));
    }

    [Fact]
    public void A_second_press_restarts_the_punch_from_rest_instead_of_stacking_it()
    {
        var button = _actions["Merge"].Button;
        button.Click();
        Host.StepSeconds(0.1f);
        // Makes sure the first punch is under way, otherwise the reset to scale 1 after the second
        // click would prove nothing.
        Assert.NotEqual(1f, button.Transform.LocalScale.X, 3);

        button.Click();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        var peak = 1f;
        // Follows the punch frame by frame to its end and keeps the largest scale. A punch that
        // started from an already enlarged button would rise above the 1.2 limit checked below.
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }

        Assert.InRange(peak, 1.05f, 1.2001f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.False(Tween.IsTweening(button.Transform));
    }

    [Fact]
    public void Every_press_saves_its_key_again()
    {
        var button = _actions["Buy"].Button;
        button.Click();
        // Removes what the first press saved, so the key can only exist at the end if the second
        // press wrote it again.
        Store.Delete(GameLoopWindow.BuyTutorialKey);

        button.Click();

        Assert.True(Store.Exists(GameLoopWindow.BuyTutorialKey));
    }

    [Fact]
    public void A_button_that_is_not_interactable_sends_no_click()
    {
        _screen.SetStateButtonBuy(false);
        _actions["Buy"].Button.Click();
        Assert.Empty(_clicks);
        Assert.False(Store.Exists(GameLoopWindow.BuyTutorialKey));
    }

    [Fact]
    public void The_settings_button_sounds_and_opens_the_settings_with_input_off()
    {
        var settings = SceneFields.Get<Button>(_screen, "_buttonOpenSettings");
        // Input has to be on beforehand, or finding it off after the click would say nothing about
        // the click.
        PlayerInput.Enable();

        settings.Click();

        Assert.Contains("settings", PlayingClips());
        Assert.False(PlayerInput.Player.Enabled);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_wallet_and_the_economy_are_kept_once_and_heard_once()
    {
        var wallet = new FakeWallet(800);
        _screen.CoinsChanger = wallet;
        // The same wallet twice and then a different one: the handler count of 1 rules out a
        // double subscription, and the 790 below shows that the first wallet is the one still
        // heard.
        _screen.CoinsChanger = wallet;
        _screen.CoinsChanger = new FakeWallet(5);
        Assert.Equal(1, wallet.HandlerCount);

        // The test does not assign PlayerManager before the check below; building the economy is
        // enough to hand it to the screen, and the second one built does not replace the first.
        var first = NewEconomy(wallet);
        var second = NewEconomy(wallet);
        Assert.Same(first, _screen.PlayerManager);
        _screen.PlayerManager = first;

        wallet.Reduce(10);
        Assert.Equal("790", _coins.Value);
        // A marker text, so "$110" after Setup must have been written by that state change and not
        // left from before.
        _actions["Buy"].Price.Value = "untouched";
        State.SetState(GameState.Setup);
        Assert.Equal("$110", _actions["Buy"].Price.Value);
        Assert.Same(first, _screen.PlayerManager);
        _ = second;
    }

    [Fact]
    public void Every_conveyor_given_sets_the_card_up_again()
    {
        var first = new GameObject("Conveyor").AddComponent<ConveyorController>();
        var second = new GameObject("Conveyor 2").AddComponent<ConveyorController>();
        Store.Save(CardController.SaveKey, new List<string> { "Bear" });
        _screen.Conveyor = first;
        Assert.Equal(["Bear"], SceneFields.Get<List<string>>(_card, "_openedToysName"));

        // The stored list grows between the two conveyors; seeing Duck in the card means its
        // set-up ran again and read the store anew.
        Store.Save(CardController.SaveKey, new List<string> { "Bear", "Duck" });
        _screen.Conveyor = second;

        Assert.Equal(["Bear", "Duck"], SceneFields.Get<List<string>>(_card, "_openedToysName"));
        Assert.Same(second, SceneFields.Get<ConveyorController>(_card, "_conveyorController"));
    }

    [Fact]
    public void Without_a_card_a_conveyor_given_changes_nothing()
    {
        // Only the screen loses its reference. The card itself still exists, and its empty list
        // shows that set-up was not reached by another way.
        SceneFields.Set(_screen, "_cardController", null);
        _screen.Conveyor = new GameObject("Conveyor").AddComponent<ConveyorController>();
        Assert.Empty(SceneFields.Get<List<string>>(_card, "_openedToysName"));
    }

    [Fact]
    public void After_teardown_nothing_reaches_the_screen_and_its_tweens_are_gone()
    {
        var wallet = new FakeWallet(800);
        _screen.CoinsChanger = wallet;
        var economy = NewEconomy(wallet);
        State.SetState(GameState.Setup);
        wallet.Reduce(0);
        Manager.ButtonStart();
        // Spends 110 of the 800 coins, which is why the coin text must still read 690 after
        // teardown despite the million added later.
        _actions["Buy"].Button.Click();
        _screen.MergeMessage(1);
        // Drops the buy click just made, so the final Assert.Empty sees only what happens after
        // teardown.
        _clicks.Clear();
        var texts = _actions.Values.Select(a => a.Price.Value).ToArray();

        Manager.Destroy();

        Assert.False(Tween.IsTweening(_actions["Buy"].Button.Transform));
        // A live caption tween would have reached full alpha by now, since popping in takes no
        // more than 0.35 seconds; staying at 0 shows it was killed.
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, _caption.Alpha);
        wallet.AddCoins(1_000_000);
        economy.AddClaw(0, true);
        economy.CheckAddToys();
        Assert.Equal("690", _coins.Value);
        Assert.Equal(texts, _actions.Values.Select(a => a.Price.Value));
        foreach (var (button, _, _) in _actions.Values)
        {
            // Switches the button on by hand, so that the silence comes from missing listeners and
            // not from a disabled button.
            button.Interactable = true;
            button.Click();
            Assert.Equal(0, button.OnClick.ListenerCount);
        }

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_click_on_buy_through_the_event_system_buys_a_claw_from_the_economy()
    {
        var wallet = new FakeWallet(800);
        _screen.CoinsChanger = wallet;
        var shelf = new TemplateShelf();
        var claw = shelf.Add("Claw").AddComponent<Claw>();
        // The purchase needs a claw prefab to make its claw from, so the settings get one before
        // the economy is built.
        SceneFields.Set(Settings, "_clawPrefab", claw.GameObject);
        LevelManager.Instance!.CurrentLevelAttempt = 1;
        var economy = NewEconomy(wallet);
        State.SetState(GameState.Setup);
        Manager.ButtonStart();
        var (buy, price, arrow) = _actions["Buy"];
        // Checks the starting point: the first claw costs 110, is affordable with 800 coins, and
        // the tutorial arrow is still showing.
        Assert.Equal(("$110", true, true), (price.Value, buy.Interactable, arrow.ActiveSelf));

        // The buy button sits 600 units below the screen's centre; screen points count up from the bottom.
        Script.MoveMouse(540f, 960f - 600f);
        Script.ClickMouse();
        // Runs a frame so the scripted mouse input can reach the button through the event system,
        // instead of calling Click directly.
        Host.Step();

        Assert.Equal(["buy 0 True"], _clicks);
        Assert.Single(economy.Claws);
        Assert.Equal(0, economy.Claws[0].CurrentLevel);
        Assert.Equal(690, wallet.Coins);
        // 800 - 110 leaves 690, and the price of the next claw has risen to 165. That is still
        // affordable, so the button stays on while the saved key hides the arrow.
        Assert.Equal(("$165", "690"), (price.Value, _coins.Value));
        Assert.True(Store.Exists(GameLoopWindow.BuyTutorialKey));
        Assert.False(arrow.ActiveSelf);
        Assert.True(buy.Interactable);
    }

    /// <summary>
    /// Unknown names fall to the add-toys key, so a new action needs its own arm here as well as in
    /// SetState.
    /// </summary>
    private static string KeyOf(string action) => action switch
    {
        "Buy" => GameLoopWindow.BuyTutorialKey,
        "Merge" => GameLoopWindow.MergeTutorialKey,
        "UpIncome" => GameLoopWindow.UpIncomeTutorialKey,
        _ => GameLoopWindow.AddToysTutorialKey,
    };

    private void SetState(string action, bool available)
    {
        switch (action)
        {
            case "Buy":
                _screen.SetStateButtonBuy(available);
                break;
            case "Merge":
                _screen.SetStateButtonMerge(available);
                break;
            case "UpIncome":
                _screen.SetStateButtonUpIncome(available);
                break;
            default:
                _screen.SetStateButtonAddToys(available);
                break;
        }
    }

    /// <summary>
    /// The economy and the machine need each other: the economy takes the machine when it is made,
    /// and the machine gets the economy afterwards through Setup. Callers set the game state after
    /// this, so both are in place when it changes.
    /// </summary>
    private PlayerManager NewEconomy(ICoinsChanger wallet)
    {
        var machine = new GameObject("Machine").AddComponent<MachineManager>();
        var economy = new PlayerManager(State, Manager, Settings, machine, wallet);
        machine.Setup(State, economy);
        return economy;
    }
}

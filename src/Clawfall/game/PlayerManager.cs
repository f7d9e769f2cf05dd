/*
 * Turns the play screen's clicks into coin charges, price rises and claw changes, and announces
 * what the player can then afford. Entering Setup binds the clicks and reads the saved record;
 * LoadClaw belongs after it, because it hangs the claws of that record. A charge raises the
 * wallet's change event at once, so UpdateCoins runs in the middle of an action, before the new
 * price is set, and buying and raising income check again at their end. Hung claws, loaded levels
 * and merges under way sit in three lists that Save joins, so a claw must be in only one of them.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Storage;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Game;

/// <summary>
/// The level's economy: the hung claws, the income multiplier and the prices of the four actions. It carries
/// out buying, merging, raising income and adding toys, tells the play screen after every change what the
/// player can afford, and saves all of it as one record under "SaveData".
/// </summary>
public sealed partial class PlayerManager : IMachineEconomy
{
    public const string SaveKey = "SaveData";

    /// <summary>The buy price the play screen shows while the claw list is full.</summary>
    public const int PriceFull = -100;

    private const int _countConditionMerge = 2;
    /// <summary>
    /// A pair of level 4 still merges, into level 5; level 5 is above the counted range, so two of
    /// those are not offered as a pair.
    /// </summary>
    private const int _highestMergeLevel = 4;
    private static readonly Vector3 _clawSpawn = new(0f, 18.5f, 0f);

    private readonly IGameStateEvent _gameStateEvent;
    private readonly MachineManager _machineManager;
    private readonly ICoinsChanger _coinsChanger;
    private readonly IPlayScreen? _loopWindow;
    private readonly float _ratioUpPrice;
    private readonly int _defaultPriceMerge;
    private readonly int _defaultPriceBuy;
    private readonly int _defaultPriceIncome;
    private readonly int _defaultPriceAddToys;
    private readonly int _limitClaws;
    private readonly Claw? _clawPrefab;
    private readonly List<Claw> _claws = [];

    // Levels the player owns that are not hung yet: the loaded record's claws until the first fill ends, and
    // the result of each merge until its animation ends. A save in between keeps them.
    private readonly List<int> _unhungSaved = [];
    private readonly List<int> _mergesInFlight = [];
    /// <summary>
    /// One slot for each level from 0 to 4, cleared and refilled by every FindMerge instead of
    /// being allocated again.
    /// </summary>
    private readonly int[] _levelCounts = new int[_highestMergeLevel + 1];

    private int _priceMerge;
    private int _priceBuy;
    private int _priceUp;
    private int _priceAddToys;
    private bool _enoughCountMerge;
    /// <summary>
    /// The level MergeClaw will pair, or -1 for none. Only FindMerge sets it, so after a merge it
    /// keeps the old level until the next claw is hung.
    /// </summary>
    private int _numberLevelMerge = -1;
    private SaveData _saveData = new();
    private bool _clicksBound;

    public PlayerManager(IGameStateEvent gameStateEvent, UIManager uiManager, GameSettings gameSettings, MachineManager machineManager, ICoinsChanger coinsChanger)
        : this(gameStateEvent, FindPlayScreen(uiManager), gameSettings, machineManager, coinsChanger)
    {
    }

    /// <summary>
    /// A null play screen is accepted: no clicks are bound then, and the events still serve any
    /// other listener. Prices, ratio and claw limit are copied here, so later changes to the
    /// settings do not reach this object.
    /// </summary>
    public PlayerManager(IGameStateEvent gameStateEvent, IPlayScreen? playScreen, GameSettings gameSettings, MachineManager machineManager, ICoinsChanger coinsChanger)
    {
        ArgumentNullException.ThrowIfNull(gameStateEvent);
        ArgumentNullException.ThrowIfNull(gameSettings);
        ArgumentNullException.ThrowIfNull(machineManager);
        ArgumentNullException.ThrowIfNull(coinsChanger);
        _gameStateEvent = gameStateEvent;
        _machineManager = machineManager;
        _coinsChanger = coinsChanger;
        _defaultPriceMerge = gameSettings.DefaultPriceMerge;
        _defaultPriceBuy = gameSettings.DefaultPriceBuy;
        _defaultPriceIncome = gameSettings.DefaultPriceIncome;
        _defaultPriceAddToys = gameSettings.DefaultPriceAddToys;
        _ratioUpPrice = gameSettings.RatioChangePriceUpgrade;
        _limitClaws = gameSettings.LimitClaws;
        _loopWindow = playScreen;
        if (_loopWindow is not null)
        {
            _loopWindow.PlayerManager = this;
        }

        _clawPrefab = gameSettings.ClawPrefab?.GetComponent<Claw>();
        if (_clawPrefab is null)
        {
            Log.Warning("The tuning asset has no claw template with a Claw; no claws can be hung.");
        }

        // GameInstaller builds the wallet first, so on entering Setup the wallet loads its total
        // before this object's handler runs. That load already calls UpdateCoins, with the prices
        // of the moment; Setup announces the right ones straight after.
        _coinsChanger.OnCoinsChanged += UpdateCoins;
        _gameStateEvent.OnStateChanged += OnGameStateChanged;
    }

    public event Action<bool>? OnBuyAvailable;

    public event Action<bool>? OnMergeAvailable;

    public event Action<bool>? OnUpAvailable;

    public event Action<bool>? OnAddToysAvailable;

    public event Action<int>? OnChangePriceIncome;

    public event Action<int>? OnChangePriceMerge;

    public event Action<int>? OnChangePriceBuy;

    // Part of the play screen's contract; the add-toys price never changes, so nothing raises it.
#pragma warning disable CS0067
    public event Action<int>? OnChangePriceAddToys;
#pragma warning restore CS0067

    public int Income { get; private set; }

    public IReadOnlyList<Claw> Claws => _claws;

    public int PriceMerge => _priceMerge;

    public int PriceBuy => _priceBuy;

    public int PriceUp => _priceUp;

    public int PriceAddToys => _priceAddToys;

    /// <summary>
    /// The next price after <paramref name="price"/>: the single-precision product with the factor, rounded
    /// half to even, saturated to the 32-bit range. An overflow to infinity saturates high as well, so a price
    /// never turns negative and everything free.
    /// </summary>
    public static int Grow(int price, float ratio)
    {
        // With ratio 1.5, 110 gives 165, and 165 gives 247.5, which rounds to the even 248. NaN,
        // as from 0 times infinity, leaves the price as it was.
        var product = (double)(price * ratio);
        if (double.IsNaN(product))
        {
            return price;
        }

        var rounded = Math.Round(product, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }

    public void AddClaw(int lvl, bool buy)
    {
        if (buy)
        {
            // Charge at the old price before growing it. Hang then announces the grown price and
            // checks it against the coins left.
            _coinsChanger.Reduce(_priceBuy);
            _priceBuy = Grow(_priceBuy, _ratioUpPrice);
        }
        else
        {
            // The merged claw is about to join the hung list, so its pending level goes, or Save
            // would write it twice. Remove drops one match only, so a second merge to the same
            // level stays pending.
            _mergesInFlight.Remove(lvl);
        }

        Hang(lvl);
    }

    /// <summary>Hangs the claws of the record loaded at set-up, in order, free of charge.</summary>
    public void LoadClaw()
    {
        // These levels move to the hung list below; left here as well, they would be saved twice.
        _unhungSaved.Clear();
        foreach (var level in _saveData.Claw)
        {
            Hang(level);
        }
    }

    public void CheckAddToys() => OnAddToysAvailable?.Invoke(_machineManager.CheckAvailableCount());

    public void Save()
    {
        // The order written is the order LoadClaw hangs them in next time. A merge under way is
        // saved as its result: with claws 0 and 1 hung and a 0+0 merge running, the list is 0, 1,
        // 1.
        var levels = new List<int>(_claws.Count + _unhungSaved.Count + _mergesInFlight.Count);
        foreach (var claw in _claws)
        {
            levels.Add(claw.CurrentLevel);
        }

        levels.AddRange(_unhungSaved);
        levels.AddRange(_mergesInFlight);
        var record = new SaveData
        {
            Claw = levels,
            Income = Income,
            PriceUp = _priceUp,
            PriceMerge = _priceMerge,
            PriceBuy = _priceBuy,
            PriceAddToys = _priceAddToys,
        };
        SaveStore.Current.Save(SaveKey, record);
    }

    public void Destroy()
    {
        // Saving comes first, while the lists are intact; detaching then keeps the wallet, the
        // screen and the game state from calling into a finished economy.
        Save();
        _coinsChanger.OnCoinsChanged -= UpdateCoins;
        UnbindClicks();
        _gameStateEvent.OnStateChanged -= OnGameStateChanged;
    }

    /// <summary>
    /// Runs in the constructor chain before the main constructor's body, so the null check for the
    /// window manager has to be here.
    /// </summary>
    private static IPlayScreen? FindPlayScreen(UIManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(uiManager);
        return uiManager.GetWindow<GameLoopWindow>() as IPlayScreen;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Setup)
        {
            Setup();
        }
    }

    private void Setup()
    {
        // Entering Setup again must not bind the buttons twice, or one click would buy two claws.
        UnbindClicks();
        BindClicks();

        var defaults = new SaveData
        {
            PriceUp = _defaultPriceIncome,
            PriceMerge = _defaultPriceMerge,
            PriceBuy = _defaultPriceBuy,
            PriceAddToys = _defaultPriceAddToys,
        };
        // The first attempt ignores the store and starts with one level 0 claw, income 1 and the
        // settings' prices. Without a LevelManager the comparison is false, so the saved record is
        // tried.
        var record = LevelManager.Instance?.CurrentLevelAttempt == 1 ? defaults : SaveStore.Current.Load(SaveKey, defaults) ?? defaults;
        record.Claw ??= [];

        // LoadClaw hangs these claws later; until then their levels also wait in the unhung list,
        // so a save in between does not lose them.
        _saveData = record;
        _unhungSaved.Clear();
        _unhungSaved.AddRange(record.Claw);
        _priceMerge = record.PriceMerge;
        _priceBuy = record.PriceBuy;
        Income = record.Income;
        _priceUp = record.PriceUp;
        _priceAddToys = record.PriceAddToys;

        OnChangePriceIncome?.Invoke(_priceUp);
        OnChangePriceMerge?.Invoke(_priceMerge);
        OnChangePriceBuy?.Invoke(_priceBuy);
        CheckUp();
        CheckBuy();
    }

    private void BindClicks()
    {
        if (_loopWindow is null)
        {
            return;
        }

        _loopWindow.OnClickButtonBuy += AddClaw;
        _loopWindow.OnClickMerge += MergeClaw;
        _loopWindow.OnClickUpIncome += UpIncome;
        _loopWindow.OnClickAddToys += AddToys;
        _clicksBound = true;
    }

    private void UnbindClicks()
    {
        if (_loopWindow is null || !_clicksBound)
        {
            return;
        }

        _loopWindow.OnClickButtonBuy -= AddClaw;
        _loopWindow.OnClickMerge -= MergeClaw;
        _loopWindow.OnClickUpIncome -= UpIncome;
        _loopWindow.OnClickAddToys -= AddToys;
        _clicksBound = false;
    }

    private void UpdateCoins(int value)
    {
        _ = value;
        CheckMerge();
        CheckBuy();
        CheckUp();
    }

    /// <summary>
    /// Strictly more coins than the price are needed: at a price of 110, 110 coins are not enough
    /// and 111 are.
    /// </summary>
    private void CheckUp() => OnUpAvailable?.Invoke(_coinsChanger.Coins > _priceUp);

    private void CheckBuy()
    {
        // When the list is full only the announced number becomes PriceFull; the real price is
        // kept and shown again once there is room.
        var room = _claws.Count < _limitClaws;
        OnChangePriceBuy?.Invoke(room ? _priceBuy : PriceFull);
        OnBuyAvailable?.Invoke(room && _coinsChanger.Coins > _priceBuy);
    }

    private void CheckMerge() => OnMergeAvailable?.Invoke(_enoughCountMerge && _coinsChanger.Coins > _priceMerge);

    private void Hang(int lvl)
    {
        if (_clawPrefab is not null)
        {
            var claw = PoolManager.GetPool(_clawPrefab, _clawSpawn);
            claw.Setup(this, _machineManager, lvl);
            _claws.Add(claw);
        }

        // Any new claw can complete a pair, so the search runs again before the checks that depend
        // on it.
        _enoughCountMerge = FindMerge();
        CheckBuy();
        CheckMerge();
    }

    private bool FindMerge()
    {
        _numberLevelMerge = -1;
        Array.Clear(_levelCounts);
        foreach (var claw in _claws)
        {
            var level = claw.CurrentLevel;
            if (level is >= 0 and <= _highestMergeLevel)
            {
                _levelCounts[level]++;
            }
        }

        // Searching from the top picks the highest pair: claws 0, 1, 1, 0 give level 1.
        for (var level = _highestMergeLevel; level >= 0; level--)
        {
            if (_levelCounts[level] >= _countConditionMerge)
            {
                _numberLevelMerge = level;
                break;
            }
        }

        return _numberLevelMerge >= 0;
    }

    private void MergeClaw()
    {
        // Cleared before the charge, because Reduce leads back into CheckMerge, which would
        // otherwise offer the merge again while this one runs.
        _enoughCountMerge = false;
        OnMergeAvailable?.Invoke(false);

        // A click that arrives without a pair (the screen lagging behind the list) must not take the coins.
        var level = _numberLevelMerge;
        var first = IndexOfLevel(level, 0);
        var second = first < 0 ? -1 : IndexOfLevel(level, first + 1);
        if (second < 0)
        {
            return;
        }

        _coinsChanger.Reduce(_priceMerge);
        _priceMerge = Grow(_priceMerge, _ratioUpPrice);
        OnChangePriceMerge?.Invoke(_priceMerge);

        var kept = _claws[first];
        var gone = _claws[second];
        // The second index is the larger, so it goes first; removing the first would shift the
        // second down by one.
        _claws.RemoveAt(second);
        _claws.RemoveAt(first);
        _mergesInFlight.Add(level + 1);
        kept.KillTween();
        kept.Upgrade(false);
        gone.KillTween();
        gone.Upgrade(true);
        _loopWindow?.MergeMessage(level);
    }

    private int IndexOfLevel(int level, int from)
    {
        // A level of -1 means that no pair was found, and must not match any claw.
        if (level < 0)
        {
            return -1;
        }

        for (var i = from; i < _claws.Count; i++)
        {
            if (_claws[i].CurrentLevel == level)
            {
                return i;
            }
        }

        return -1;
    }

    private void UpIncome()
    {
        _coinsChanger.Reduce(_priceUp);
        _priceUp = Grow(_priceUp, _ratioUpPrice);
        OnChangePriceIncome?.Invoke(_priceUp);
        Income++;
        // Reduce has already checked against the old price, so the grown one needs its own check.
        // With 250 coins and a price of 110, the charge leaves 140 and announces the upgrade as
        // available; against the new 165 it is not.
        CheckUp();
    }

    /// <summary>
    /// No coins are taken and no price grows here; the machine gets the whole request.
    /// </summary>
    private void AddToys() => _machineManager.AddToys();
}

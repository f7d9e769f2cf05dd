using System.Collections;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Machine;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Game;

/// <summary>
/// The level's composition root. When the level scene is created it builds the level's plain controllers,
/// handing each its collaborators, and sets up the scene's machine, conveyor and coin crediting; it enters
/// Setup once before its first frame, runs the level's tick sets, asks for an interstitial during play,
/// saves the wallet and the economy when the app loses focus, and tears the controllers down when the level
/// goes.
/// </summary>
public sealed class GameInstaller : Behaviour, IUpdater, ICoroutineRunner
{
    public const string PoolContainerName = "ContainerPoolObjects";

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private GameSettings? _gameSettings;
    private CoinsAsset? _coinsAsset;
    private MachineManager? _machineManager;
    private ConveyorController? _conveyorController;
    private CamBase[] _camBases = [];
    private PreLaunchItem[] _preLaunchPrefabs = [];
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private readonly TickSets _tickSets = new();

    [NonSerialized]
    private PlayerManager? _playerManager;

    [NonSerialized]
    private GameManager? _gameManager;

    [NonSerialized]
    private PlayerInput? _playerInput;

    [NonSerialized]
    private CamController? _camController;

    [NonSerialized]
    private CoinsController? _coinsController;

    [NonSerialized]
    private UIManager? _uiManager;

    [NonSerialized]
    private Canvas? _mainCanvas;

    [NonSerialized]
    private RectTransform? _iconCoins;

    [NonSerialized]
    private GameObject? _poolContainer;

    public GameManager? GameManager => _gameManager;

    public UIManager? UIManager => _uiManager;

    public CoinsController? CoinsController => _coinsController;

    public CamController? CamController => _camController;

    public PlayerManager? PlayerManager => _playerManager;

    public PlayerInput? PlayerInput => _playerInput;

    public Canvas? MainCanvas => _mainCanvas;

    public RectTransform? IconCoins => _iconCoins;

    public GameObject? PoolContainer => _poolContainer;

    public TickSets TickSets => _tickSets;

    public void AddTo(object? tick) => _tickSets.AddTo(tick);

    public void RemoveFrom(object? tick) => _tickSets.RemoveFrom(tick);

    Coroutine ICoroutineRunner.StartCoroutine(IEnumerator routine) => StartCoroutine(routine);

    void ICoroutineRunner.StopCoroutine(Coroutine? routine) => StopCoroutine(routine);

    protected override void Awake()
    {
        if (_gameSettings is null)
        {
            throw new InvalidOperationException($"The level's installer '{Name}' has no tuning asset (_gameSettings); the level cannot be composed.");
        }

        if (_machineManager is null)
        {
            throw new InvalidOperationException($"The level's installer '{Name}' has no toy machine (_machineManager); the level cannot be composed.");
        }

        var values = _gameSettings.LoadSettings();
        _mainCanvas = FirstActiveBelow<Canvas>(GameObject)
            ?? throw new InvalidOperationException($"The level's installer '{Name}' has no canvas on or under its object; the windows cannot be set up.");
        _iconCoins = _mainCanvas.GetComponentInChildren<CoinsIconScaled>(includeInactive: true)?.GetComponent<RectTransform>();

        _poolContainer = new GameObject(PoolContainerName);
        PoolManager.ClearPool();
        foreach (var item in _preLaunchPrefabs)
        {
            if (item?.Prefab is { } prefab)
            {
                PoolManager.PoolPreLaunch(prefab, item.Amount, _poolContainer.Transform);
            }
        }

        SoundManager.Instance?.Setup(values);
        HapticManager.Instance?.Setup(values);

        _playerInput = new PlayerInput();
        _gameManager = new GameManager(_gameSettings);
        _uiManager = new UIManager(_gameManager, _mainCanvas, _playerInput, _gameSettings);
        _coinsController = new CoinsController(_gameManager, _uiManager);
        _camController = new CamController(_gameManager, _camBases ?? []);
        _playerManager = new PlayerManager(_gameManager, _uiManager, _gameSettings, _machineManager, _coinsController);
        _machineManager.Setup(_gameManager, _playerManager);
        _conveyorController?.Setup(_uiManager.GetWindow<GameLoopWindow>() as IConveyorScreen, _playerManager);
        if (_coinsAsset is not null)
        {
            if (_iconCoins is null)
            {
                Log.Warning("The level's canvas has no coin icon (CoinsIconScaled); delivered toys credit no coins.");
            }
            else
            {
                _coinsAsset.Setup(this, _gameManager, _iconCoins, _coinsController, _mainCanvas, _playerManager);
            }
        }
    }

    // The installer wakes before the objects under it are marked active in the hierarchy, so "active" here
    // means every object from the installer's own down to the one holding the component is switched on.
    private static T? FirstActiveBelow<T>(GameObject root)
        where T : Component
    {
        if (!root.ActiveSelf)
        {
            return null;
        }

        if (root.GetComponent<T>() is { } own)
        {
            return own;
        }

        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FirstActiveBelow<T>(t.GetChild(i).GameObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    protected override void Start() => _gameManager?.SetState(GameState.Setup);

    protected override void Update()
    {
        _tickSets.TickFrame();
        if (_gameManager?.CurrentState == GameState.GameLoop && AdsController.Instance is { } ads && ads.CurrentTime < 0f)
        {
            ads.ShowInterstitialAds();
        }
    }

    protected override void FixedUpdate() => _tickSets.TickFixed();

    protected override void LateUpdate() => _tickSets.TickLate();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        _coinsController?.Save();
        _playerManager?.Save();
    }

    protected override void OnDestroy()
    {
        _uiManager?.Destroy();
        _camController?.Destroy();
        _coinsController?.Destroy();
        _playerManager?.Destroy();
        RemoveFrom(_coinsAsset);

        // The input map would stay bound to the devices after the level is gone, one more each time a level
        // is composed.
        _playerInput?.Dispose();
    }
}

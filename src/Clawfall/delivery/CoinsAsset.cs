/*
 * Turns flying coin objects into credited coins. Setup comes first: it takes the icon, the wallet
 * and the camera, zeroes the level's count and joins the updater. Models handed to
 * AddCoinModelToList are then drawn toward Target by Tick, and each one that arrives returns to
 * the pool and is credited through AddCoin, whose swell later ticks shrink again. Images from
 * AddCoinsToList wait in a list of their own, which a failed or completed game empties into the
 * pool uncredited.
 */
using System.Numerics;

using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Delivery;

/// <summary>
/// Every coin earned from a delivery passes through <see cref="AddCoin"/>: into the wallet, onto the level's
/// reward counter, and into a swell of the coin icon that shrinks back frame by frame. One asset serves every
/// level scene of a run; its run-time state belongs to the scene that last set it up.
/// </summary>
public sealed class CoinsAsset : DataAsset, ITick, ILevelCoinsReward
{
    private const float _arrivalModel = 0.1f;
    private const float _arrivalImage = 50f;
    private const float _shrinkRate = 5f;

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private float _valueAddScale = 0.1f;
    private float _maxScale = 2f;
    private float _speedMove = 5f;
    private float _offsetForWorldTarget = 15f;
    private int _denomination = 1;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private readonly List<RectTransform> _images = [];

    [NonSerialized]
    private readonly List<Transform> _models = [];

    [NonSerialized]
    private PlayerManager? _playerManager;

    [NonSerialized]
    private Canvas? _canvas;

    [NonSerialized]
    private RectTransform? _target;

    [NonSerialized]
    private ICoinsChanger? _coinsChanger;

    [NonSerialized]
    private IGameStateChanger? _stateChanger;

    [NonSerialized]
    private Camera? _camera;

    [NonSerialized]
    private Action<GameState>? _onGameStateChange;

    public int LevelCoinsReward { get; set; }

    public int MultiplierCoins { get; set; }

    /// <summary>The world point in front of the coin icon, where flying coins go.</summary>
    public Vector3 Target
    {
        get
        {
            // Without an icon or a camera the answer is the world origin, not an error, so callers
            // need no check but would steer there.
            if (_target is null || !_camera.Exists())
            {
                return Vector3.Zero;
            }

            var screen = _target.Position;
            screen.Z += _offsetForWorldTarget;
            return _camera.ScreenToWorldPoint(screen);
        }
    }

    public void Setup(IUpdater updater, IGameStateChanger stateChanger, RectTransform target, ICoinsChanger coinsChanger, Canvas canvas, PlayerManager playerManager)
    {
        ArgumentNullException.ThrowIfNull(updater);
        ArgumentNullException.ThrowIfNull(stateChanger);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(coinsChanger);
        _playerManager = playerManager;
        _stateChanger = stateChanger;
        LevelCoinsReward = 0;
        MultiplierCoins = 0;
        _coinsChanger = coinsChanger;
        _target = target;
        _canvas = canvas;
        _images.Clear();
        _models.Clear();
        updater.AddTo(this);
        _camera = Camera.Main;
        // The delegate is kept in a field so that Clear can remove the same handler, and a null
        // there tells Clear that nothing was subscribed.
        _stateChanger.OnStateChanged += _onGameStateChange ??= OnGameStateChange;
    }

    /// <summary>
    /// Credits <paramref name="value"/> coins, whatever its sign, and swells the icon by the same step each
    /// time; the swell stops where the scale vector reaches <c>_maxScale</c> in length.
    /// </summary>
    public void AddCoin(int value)
    {
        if (_target is not null)
        {
            // With a step of 0.1 and a limit of 2, a scale of 1 on each axis becomes 1.1, length
            // about 1.91, and is kept; the next coin gives 1.2, length about 2.08, which is scaled
            // back to about 1.15 per axis.
            var s = _target.Transform.LocalScale + new Vector3(_valueAddScale);
            var length = s.Length();
            if (length > _maxScale)
            {
                s *= _maxScale / length;
            }

            _target.Transform.LocalScale = s;
        }

        _coinsChanger?.AddCoins(value);
        LevelCoinsReward += value;
    }

    public void Tick()
    {
        if (_target is not null)
        {
            // Not clamped: a frame longer than a fifth of a second overshoots 1, as the icon's bounce intends.
            var s = _target.Transform.LocalScale;
            _target.Transform.LocalScale = s + ((Vector3.One - s) * (Time.DeltaTime * _shrinkRate));
        }

        // Runs after the shrink, so the swell from a coin that arrives in this tick stays whole
        // until the next one.
        ModelUpdate();
    }

    public void OnGameStateChange(GameState state)
    {
        if (state is GameState.GameFail or GameState.GameComplete)
        {
            Clear();
        }
    }

    public void Clear()
    {
        while (_images.Count > 0)
        {
            PoolManager.SetPool(_images.Dequeue().GameObject);
        }

        // Unsubscribing here means the end of a game is handled once per Setup; the next Setup
        // subscribes again.
        if (_stateChanger is not null && _onGameStateChange is not null)
        {
            _stateChanger.OnStateChanged -= _onGameStateChange;
        }
    }

    public void AddCoinsToList(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_canvas.Exists())
        {
            // Keeping the world position stops the coin from jumping when its parent changes.
            obj.Transform.SetParent(_canvas.Transform, worldPositionStays: true);
        }

        _images.Add(RectTransform.Of(obj));
    }

    public void AddCoinModelToList(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _models.Add(obj.Transform);
    }

    public void ModelUpdate()
    {
        if (_models.Count == 0)
        {
            return;
        }

        var target = Target;
        // The share of the remaining distance covered this frame: at speed 5 and 0.02 seconds it
        // is a tenth. The clamp keeps a long frame from carrying a coin past the target.
        var f = Math.Clamp(Time.DeltaTime * _speedMove, 0f, 1f);
        // The index moves on only when nothing was removed, because a removal slides the next coin
        // into the same slot.
        for (var i = 0; i < _models.Count;)
        {
            var model = _models[i];
            var p = model.Position + ((target - model.Position) * f);
            model.Position = p;
            // Depth is left out, so a coin counts as arrived once it lines up with the target in X
            // and Y.
            if (DistanceXY(p, target) < _arrivalModel)
            {
                _models.RemoveAt(i);
                PoolManager.SetPool(model.GameObject);
                // Without a player manager the income counts as 1, so the coin still pays its
                // denomination.
                AddCoin((_playerManager?.Income ?? 1) * _denomination);
                continue;
            }

            i++;
        }
    }

    public void ImageUpdate()
    {
        if (_images.Count == 0 || _target is null)
        {
            return;
        }

        var target = _target.Position;
        var f = Math.Clamp(Time.DeltaTime * _speedMove, 0f, 1f);
        for (var i = 0; i < _images.Count;)
        {
            var image = _images[i];
            var p = image.Transform.Position + ((target - image.Transform.Position) * f);
            image.Transform.Position = p;
            if (DistanceXY(p, target) < _arrivalImage)
            {
                _images.RemoveAt(i);
                PoolManager.SetPool(image.GameObject);
                // An image pays the bare denomination; income multiplies only the models.
                AddCoin(_denomination);
                continue;
            }

            i++;
        }
    }

    private static float DistanceXY(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}

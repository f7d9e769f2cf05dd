using System.Collections;
using System.Numerics;

using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Feedback;
using Clawfall.Platform.Splines;
using Clawfall.Startup;

namespace Clawfall.Delivery;

/// <summary>
/// The belt: an open box at the middle of the spline that receives toys and an empty one waiting at its
/// start. Each delivered toy pays price × income; a full box plays the effects and slides out to the end
/// while the waiting box slides into its place, and a new empty box takes the start.
/// </summary>
public sealed class ConveyorController : Behaviour
{
#pragma warning disable IDE0044, CS0649 // Filled from content.
    private float _durationSwapAnimation;
    private Spline? _spline;
    private float _start;
    private float _finish;
    private float _mid;
    private Container? _containerPrefab;
    private Vector3 _offsetRot;
    private Vector3 _offsetPos;
    private CoinsAsset? _coinsAsset;
    private GameObject? _confettiEffect;
    private GameObject? _coinsEffect;
    private Transform? _pointSpawnEffects;
    private FeedbackPlayer? _feedbacks;
    private string[] _messages = [];
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private FloatingTextFeedback? _floatingText;

    [NonSerialized]
    private Container? _empty;

    [NonSerialized]
    private Container? _current;

    [NonSerialized]
    private PlayerManager? _playerManager;

    /// <summary>Raised at every delivery of a gold toy, the same toy again included.</summary>
    public event Action<Toy>? OnClimeGoldToy;

    /// <summary>The box waiting at the start.</summary>
    public Container? Empty => _empty;

    /// <summary>The open box in the middle.</summary>
    public Container? Current => _current;

    /// <summary>Takes the two boxes and hands the conveyor to the play screen (none in a scene without one).</summary>
    public void Setup(IConveyorScreen? gameLoopWindow, PlayerManager playerManager)
    {
        ArgumentNullException.ThrowIfNull(playerManager);
        _floatingText = _feedbacks.Exists() ? _feedbacks.GetFeedbackOfType<FloatingTextFeedback>() : null;
        _playerManager = playerManager;
        _empty = NewBox(_start);
        _current = NewBox(_mid);
        if (gameLoopWindow is not null)
        {
            gameLoopWindow.Conveyor = this;
        }
    }

    /// <summary>
    /// Credits one delivered toy. The product stops at the largest integer: a wrapped, negative credit would
    /// take coins away for a delivery.
    /// </summary>
    public void ClimeToy(Toy toy)
    {
        ArgumentNullException.ThrowIfNull(toy);
        var income = _playerManager?.Income ?? 0;
        var value = (int)Math.Clamp((long)toy.Price * income, int.MinValue, int.MaxValue);
        _coinsAsset?.AddCoin(value);
        if (toy.IsGold)
        {
            OnClimeGoldToy?.Invoke(toy);
        }
    }

    /// <summary>Effects for a full box, then the swap, whose first step runs inside this call.</summary>
    public void SwapContainer()
    {
        if (_pointSpawnEffects.Exists())
        {
            if (_confettiEffect.Exists())
            {
                PoolManager.GetPool(_confettiEffect, _pointSpawnEffects.Position);
            }

            if (_coinsEffect.Exists())
            {
                PoolManager.GetPool(_coinsEffect, _pointSpawnEffects.Position, _pointSpawnEffects.Rotation);
            }
        }

        if (_floatingText is not null && _messages.Length > 0)
        {
            _floatingText.Value = _messages.GetRandomItem();
        }

        if (_feedbacks.Exists())
        {
            _feedbacks.PlayFeedbacks();
        }

        HapticManager.Instance?.PlayLightHaptic();
        StartCoroutine(RoutineMove());
    }

    /// <summary>Places an object at a distance along the belt (clamped to the spline's ends).</summary>
    public void SetPosition(float value, Transform obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_spline.Exists())
        {
            SplinePlacement.Place(obj, _spline, value, _offsetPos, _offsetRot);
        }
    }

    /// <summary>
    /// The swap: both boxes slide by the same fraction each frame; one frame after they arrive the full box
    /// and its toys go back to the pool and a new empty box takes the start. The boxes are read from the
    /// conveyor at every step, so two swaps running at once move the same pair.
    /// </summary>
    public IEnumerator RoutineMove()
    {
        var t = 0f;
        while (t < _durationSwapAnimation)
        {
            t += Time.DeltaTime;
            var k = Math.Clamp(t / _durationSwapAnimation, 0f, 1f);
            if (_empty.Exists())
            {
                SetPosition(_start + ((_mid - _start) * k), _empty.Transform);
            }

            if (_current.Exists())
            {
                SetPosition(_mid + ((_finish - _mid) * k), _current.Transform);
            }

            yield return null;
        }

        if (_current.Exists())
        {
            _current.Reset();
            PoolManager.SetPool(_current);
        }

        _current = _empty;
        _empty = NewBox(_start);
    }

    /// <summary>A toy counted by one box leaves the other box's list, so it goes back to the pool only once.</summary>
    internal void ClimeToy(Toy toy, Container by)
    {
        var other = ReferenceEquals(by, _current) ? _empty : _current;
        if (other is not null && !ReferenceEquals(other, by))
        {
            other.Release(toy);
        }

        ClimeToy(toy);
    }

    private Container? NewBox(float distance)
    {
        if (!_containerPrefab.Exists())
        {
            return null;
        }

        var box = PoolManager.GetPool(_containerPrefab, Vector3.Zero);
        SetPosition(distance, box.Transform);
        box.Setup(this);
        return box;
    }
}

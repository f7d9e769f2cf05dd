using System.Numerics;
using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Tweening;
using Clawfall.Startup;

namespace Clawfall.Machine;

/// <summary>
/// What the player sees of a merge: a pooled copy of a claw's model that flies to the merge point. The kept
/// one changes to the next level's model, punches, spins and shrinks away, and then the economy adds the new
/// claw; the other one vanishes on arrival.
/// </summary>
public sealed class Skin : Behaviour
{
    private const float UpgradeVolume = 0.7f;
    private const float ShrinkDuration = 0.4f;
    private const float CutRopeDelay = 3.5f;
    private static readonly Vector3 _spin = new(0f, 720f, 0f);

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private GameObject? _prefabEffectUpgrade;
    private AudioClip? _clipUpgrade;
    private GameObject[] _mesh = [];
    private Rigidbody? _rigidbody;
    private Vector3 _position;
    private Vector3 _punchScale = new(0.3f, 0.3f, 0.3f);
    private float _durationMove = 0.6f;
    private float _durationRotate = 0.6f;
    private Ease _easeMove = Ease.InOutQuad;
    private Ease _easeRotate = Ease.OutQuad;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private PlayerManager? _playerManager;

    [NonSerialized]
    private int _currentLevel;

    [NonSerialized]
    private SequenceHandle _sequence;

    [NonSerialized]
    private Action? _addNewClaw;

    public int CurrentLevel => _currentLevel;

    /// <summary>Flies to the merge point, upright; <paramref name="destroy"/> tells whether it vanishes there or becomes the next level.</summary>
    public void SetupUpgrade(bool destroy, int numberSkin, PlayerManager? playerManager)
    {
        if (_rigidbody.Exists())
        {
            _rigidbody.IsKinematic = true;
        }

        _playerManager = playerManager;
        _currentLevel = numberSkin;
        Transform.LocalScale = Vector3.One;
        ShowMesh();
        _sequence = Tween.Sequence()
            .Append(Transform.DoMove(_position, _durationMove).SetEase(_easeMove))
            .Join(Transform.DoRotate(Vector3.Zero, _durationMove, RotateMode.Fast).SetEase(_easeMove))
            .SetTarget(Transform)
            .OnComplete(destroy ? SwapModelVanish : SwapModelLevelUp);
    }

    public void SwapModel(bool destroy)
    {
        if (destroy)
        {
            PoolManager.SetPool(this);
            return;
        }

        if (_prefabEffectUpgrade.Exists())
        {
            PoolManager.GetPool(_prefabEffectUpgrade, _position);
        }

        SoundManager.Instance?.PlaySound(_clipUpgrade, false, UpgradeVolume);
        _currentLevel++;
        ShowMesh();
        _sequence = Tween.Sequence()
            .Append(Transform.DoPunchScale(_punchScale, _durationRotate, 1, 1f).SetEase(_easeRotate))
            .Join(Transform.DoRotate(_spin, _durationRotate, RotateMode.LocalAxisAdd).SetEase(_easeRotate))
            .Append(Transform.DoScale(0f, ShrinkDuration))
            .SetEase(Ease.InSine)
            .SetTarget(Transform)
            .OnComplete(_addNewClaw ??= AddNewClaw);
    }

    public void AddNewClaw()
    {
        _playerManager?.AddClaw(_currentLevel, false);
        PoolManager.SetPool(this);
    }

    /// <summary>Hand-over of a claw whose rope was cut: the model falls, the claw goes after a while, and a claw of its level replaces it at once.</summary>
    public void SetupCutRope(int numberSkin, PlayerManager? playerManager, Claw claw)
    {
        ArgumentNullException.ThrowIfNull(claw);
        if (_rigidbody.Exists())
        {
            _rigidbody.IsKinematic = false;
        }

        _playerManager = playerManager;
        _currentLevel = numberSkin;
        ShowMesh();
        var lvl = claw.CurrentLevel;
        Tween.DelayedCall(
            CutRopeDelay,
            () =>
            {
                if (claw.Exists())
                {
                    Objects.Destroy(claw.GameObject);
                }

                PoolManager.SetPool(this);
            }).SetTarget(Transform);
        playerManager?.AddClaw(lvl, false);
    }

    protected override void OnDestroy() => _sequence.Kill();

    private void SwapModelVanish() => SwapModel(true);

    private void SwapModelLevelUp() => SwapModel(false);

    private void ShowMesh()
    {
        for (var i = 0; i < _mesh.Length; i++)
        {
            if (_mesh[i].Exists())
            {
                _mesh[i].SetActive(i == _currentLevel);
            }
        }
    }
}

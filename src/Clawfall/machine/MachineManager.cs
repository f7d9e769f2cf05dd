using System.Collections;
using System.Numerics;
using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Startup;

namespace Clawfall.Machine;

/// <summary>
/// The toy machine: throws pooled toys in, keeps the list of toys that claws may target, hands a random one
/// to a claw that asks, forgets toys that were grabbed or fell out, and fills itself when play starts before
/// the saved claws are hung.
/// </summary>
public sealed class MachineManager : Behaviour
{
    private const float SpawnRadius = 3f;
    private const float FallOutHeight = -3.3f;
    private static readonly Vector3 _throwImpulse = new(0f, -100f, 0f);

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private List<Toy> _toysQueue = [];
    private int _maxToyCount = 25;
    private Transform? _spawnPoint;
    private bool _glow;
    private Glow? _glowPrefab;
    private int _firstSpawnAmount = 5;
    private float _spawnDelay = 0.3f;
    private AudioClip? _spawnClip;
    private ParticleSystem? _windParticle;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private readonly List<Toy> _toys = [];

    [NonSerialized]
    private int _numberNextToy;

    [NonSerialized]
    private IGameStateChanger? _stateChanger;

    [NonSerialized]
    private IMachineEconomy? _playerManager;

    [NonSerialized]
    private bool _warnedEmptyQueue;

    /// <summary>The toys lying in the machine that claws may target, in order of arrival.</summary>
    public IReadOnlyList<Toy> Toys => _toys;

    public int MaxToyCount => _maxToyCount;

    public void Setup(IGameStateChanger stateChanger, IMachineEconomy playerManager)
    {
        ArgumentNullException.ThrowIfNull(stateChanger);
        ArgumentNullException.ThrowIfNull(playerManager);
        if (_stateChanger is not null)
        {
            _stateChanger.OnStateChanged -= OnGameStateChange;
        }

        _stateChanger = stateChanger;
        _playerManager = playerManager;
        _stateChanger.OnStateChanged += OnGameStateChange;
    }

    public void OnGameStateChange(GameState state)
    {
        if (state == GameState.GameLoop)
        {
            StartCoroutine(FillMachineToys(_firstSpawnAmount));
        }
    }

    /// <summary>Throws one new toy in: the queue's next template (its last one for ever after), near the spawn point, turned at random.</summary>
    public void AddToys()
    {
        if (_toysQueue.Count == 0)
        {
            if (!_warnedEmptyQueue)
            {
                _warnedEmptyQueue = true;
                Log.Warning($"The toy machine '{Name}' has no toy templates to throw in.");
            }

            return;
        }

        var p = _spawnPoint.Exists() ? _spawnPoint.Position : Transform.Position;
        var r = RandomPose.InsideUnitSphere();
        var position = new Vector3(p.X + (SpawnRadius * r.X), p.Y, p.Z + (SpawnRadius * r.Z));
        var template = _toysQueue[Math.Min(_numberNextToy, _toysQueue.Count - 1)];
        var toy = PoolManager.GetPool(template, position, RandomPose.Rotation());
        toy.Setup(_throwImpulse);
        _toys.Add(toy);
        if (_windParticle.Exists())
        {
            _windParticle.Play();
        }

        SoundManager.Instance?.PlaySound(_spawnClip, false, 1f);
        if (_glow && _glowPrefab.Exists())
        {
            PoolManager.GetPool(_glowPrefab, position);
        }

        _numberNextToy++;
        _playerManager?.CheckAddToys();
    }

    /// <summary>A random toy of the machine, left in the list; none when the machine is empty. Every claw chooses among all toys, whatever its level.</summary>
    public Toy? GetToy(int lvl)
    {
        _ = lvl;
        if (_toys.Count == 0)
        {
            return null;
        }

        var toy = _toys.GetRandomItem();
        _playerManager?.CheckAddToys();
        return toy;
    }

    public void RemoveToy(Toy? toy)
    {
        if (toy is not null)
        {
            _toys.Remove(toy);
        }
    }

    /// <summary>True while the machine holds no more toys than its limit (at the limit, one more may still be added).</summary>
    public bool CheckAvailableCount() => _toys.Count <= _maxToyCount;

    public IEnumerator FillMachineToys(int count)
    {
        var wait = new WaitForSeconds(_spawnDelay);
        while (count > 0)
        {
            AddToys();
            count--;
            yield return wait;
        }

        _playerManager?.LoadClaw();
    }

    protected override void Update()
    {
        for (var i = 0; i < _toys.Count;)
        {
            var toy = _toys[i];

            // A toy destroyed behind the machine's back would crash the claw sent to it; it goes like a fallen one.
            if (!toy.Exists() || toy.Position.Y < FallOutHeight)
            {
                _toys.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_stateChanger is not null)
        {
            _stateChanger.OnStateChanged -= OnGameStateChange;
        }
    }
}

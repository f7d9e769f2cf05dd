/*
 * Runs a claw as a chain of coroutines, each starting the next as it ends: FindTarget, Move,
 * WayDown, then Move and Drop if a toy was caught, and back to FindTarget. Awake builds the
 * kinematic dragger and its joint; Setup then gives the machine and level and schedules the first
 * search. WayDown waits on _grab, which Grab sets, and _currentToy tells it whether to carry or to
 * search again. Upgrade stops the chain and destroys the object.
 */
using System.Collections;
using System.Numerics;
using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Tweening;
using PhysicsQueries = Clawfall.Platform.Physics.Physics;

namespace Clawfall.Machine;

/// <summary>
/// A claw on its rope that works by itself, without end: it asks the machine for a toy, moves its rope's
/// anchor over it, lowers, closes, holds the nearest toy part with a fixed joint, rises, carries the toy to
/// the drop line and lets it fall. Its level picks its model, rope colour and rope thickness. A merge hands it
/// over to a merge skin and destroys it; claws never go back to the pool.
/// </summary>
public sealed class Claw : Behaviour
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>
    /// A squared distance: the anchor has arrived within about 0.00001 units of its target.
    /// </summary>
    private const float ArrivedSquared = 9.99999944e-11f;
    /// <summary>
    /// Serves both the wait between searches and the pause after a drop.
    /// </summary>
    private const float RetryDelay = 0.5f;
    /// <summary>
    /// Share of the anchor's X kept on the way to the drop line: 3 becomes 0.6, which draws the
    /// claw towards X = 0.
    /// </summary>
    private const float CarryXFactor = 0.2f;
    private const float MaxExtraSpeed = 0.2f;
    private const int GrabBufferSize = 32;
    private const string BaseColor = "_BaseColor";

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private Transform? _model;
    private Transform? _pointGrab;
    private Transform? _sourceRope;
    private Skin? _skinPrefab;
    private GameObject[] _skins = [];
    private Color[] _colors = [];
    private float[] _thickness = [];
    private GameObject? _prefabSpawn;
    private float _delayAfterShow = 0.5f;
    private LayerMask _toysLayer = new(1 << Toy.LayerInMachine);
    private float _radiusOverlap = 0.6f;
    private float _moveSpeed = 1f;
    private float _wayDownSpeed = 2f;
    private Curve _moveCurve = Curve.Linear(0f, 0f, 1f, 1f);
    private Vector3 _dropPlace;
    private float _lengthRope = 15f;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private RopeCursor? _ropeCursor;

    [NonSerialized]
    private Rope? _rope;

    // The platform's rope tube is both the rope's renderer (colour) and its extruded renderer (thickness).
    [NonSerialized]
    private RopeTubeRenderer? _renderer;

    [NonSerialized]
    private MaterialPropertyBlock? _property;

    [NonSerialized]
    private WaitForSeconds? _delay;

    [NonSerialized]
    private MachineManager? _machine;

    [NonSerialized]
    private FixedJoint? _springJoint;

    [NonSerialized]
    private Transform? _dragger;

    [NonSerialized]
    private Animator? _animator;

    [NonSerialized]
    private PlayerManager? _playerManager;

    [NonSerialized]
    private Toy? _currentToy;

    [NonSerialized]
    private int _currentLevel;

    /// <summary>
    /// Set by Grab on every call, toy or not; WayDown clears it, then waits for it before lifting
    /// the rope.
    /// </summary>
    [NonSerialized]
    private bool _grab;

    [NonSerialized]
    private Collider[]? _overlap;

    [NonSerialized]
    private Action? _startSearch;

    /// <summary>
    /// The setter shows the skin at this index, hides the others and takes the animator from the
    /// shown one. Colour and thickness change only where their arrays reach the level. With no skin
    /// at the index, animator, colour and thickness stay as they were.
    /// </summary>
    public int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            for (var i = 0; i < _skins.Length; i++)
            {
                var skin = _skins[i];
                if (!skin.Exists())
                {
                    continue;
                }

                if (i != value)
                {
                    skin.SetActive(false);
                    continue;
                }

                skin.SetActive(true);
                _animator = skin.GetComponent<Animator>();
                if (_renderer.Exists() && _property is not null && value < _colors.Length)
                {
                    // Reads the block back first, so setting the colour keeps the renderer's other
                    // properties.
                    _renderer.GetPropertyBlock(_property);
                    _property.SetColor(BaseColor, _colors[value]);
                    _renderer.SetPropertyBlock(_property);
                }

                if (_renderer.Exists() && value < _thickness.Length)
                {
                    _renderer.ThicknessScale = _thickness[value];
                }
            }
        }
    }

    /// <summary>The toy held now, or none.</summary>
    public Toy? CurrentToy => _currentToy;

    /// <summary>The object that holds a grabbed toy by its fixed joint.</summary>
    public Transform? Dragger => _dragger;

    public void Setup(PlayerManager? playerManager, MachineManager machine, int lvl)
    {
        _playerManager = playerManager;
        _machine = machine;
        CurrentLevel = lvl;
        if (_prefabSpawn.Exists())
        {
            PoolManager.GetPool(_prefabSpawn, Transform.Position);
        }

        // The wait before the first search runs on real time; killed with the claw, so a claw merged meanwhile never starts.
        Tween.DelayedCall(_delayAfterShow, _startSearch ??= StartSearch).SetTarget(Transform);
    }

    /// <summary>
    /// Stops a pending first search, whose delayed call is targeted at this Transform; running
    /// coroutines go on.
    /// </summary>
    public void KillTween() => Tween.Kill(Transform);

    /// <summary>
    /// Polls until the machine offers an existing, active toy. An offer made inside the loop is
    /// checked only after the half-second wait, so a toy that vanished meanwhile is refused. The
    /// toy's position is read once, and the target keeps the anchor's own height, so the move is
    /// level.
    /// </summary>
    public IEnumerator FindTarget()
    {
        var toy = _machine?.GetToy(_currentLevel);
        while (!IsTarget(toy))
        {
            toy = _machine?.GetToy(_currentLevel);
            yield return _delay;
        }

        var anchor = Anchor().Position;
        var position = toy!.Position;
        StartCoroutine(Move(new Vector3(position.X, anchor.Y, position.Z), WayDown()));
    }

    /// <summary>
    /// Interpolates by time, not distance: at speed 1 with an extra of 0.2 the trip takes 1 / 1.2,
    /// about 0.83 seconds, however far it is. The routine is an iterator whose body has not begun;
    /// it starts on arrival. Arrival is measured on the anchor, so the curve must end at 1.
    /// </summary>
    public IEnumerator Move(Vector3 target, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var anchor = Anchor();
        var t = 0f;
        var start = anchor.Position;
        var extra = EngineRandom.Range(0f, MaxExtraSpeed);
        while (true)
        {
            if (Vector3.DistanceSquared(anchor.Position, target) < ArrivedSquared)
            {
                StartCoroutine(routine);
                yield break;
            }

            t += Time.DeltaTime * (_moveSpeed + extra);
            var f = _moveCurve is null ? Math.Min(t, 1f) : _moveCurve.Evaluate(Math.Min(t, 1f));
            anchor.Position = start + ((target - start) * f);
            yield return null;
        }
    }

    /// <summary>
    /// Pays the rope out from its present length to _lengthRope and later winds it back to that
    /// same start. At speed 2 each way takes about half a second; going from 5 to 15, t = 0.5 gives
    /// 10. The clamp is needed because the last step can carry t past 1.
    /// </summary>
    public IEnumerator WayDown()
    {
        // Cleared before the descent, or the flag left by the previous grab would let the claw
        // rise before its jaws had closed.
        _grab = false;
        var lengthStart = _rope.Exists() ? _rope.RestLength : _lengthRope;
        var t = 0f;
        Play(OpenState);
        while (t <= 1f)
        {
            t += Time.DeltaTime * _wayDownSpeed;
            SetLength(lengthStart + (Math.Clamp(t, 0f, 1f) * (_lengthRope - lengthStart)));
            yield return null;
        }

        // Without a "Close" clip nothing would ever report the jaws shut; such a claw grabs at once instead of hanging for ever.
        if (!Play(CloseState))
        {
            Grab();
        }

        while (!_grab)
        {
            yield return null;
        }

        t = 0f;
        do
        {
            t += Time.DeltaTime * _wayDownSpeed;
            SetLength(_lengthRope + (Math.Clamp(t, 0f, 1f) * (lengthStart - _lengthRope)));
            yield return null;
        }
        while (t <= 1f);

        // An empty claw skips the drop line and searches again from where it hangs.
        if (_currentToy is not null)
        {
            var anchor = Anchor().Position;
            StartCoroutine(Move(new Vector3(anchor.X * CarryXFactor, anchor.Y, _dropPlace.Z), Drop()));
        }
        else
        {
            StartCoroutine(FindTarget());
        }
    }

    /// <summary>
    /// Chooses among the colliders in the sphere, at most 32, the one whose transform position is
    /// nearest the grab point; on a tie the earlier one stays.
    /// </summary>
    public void Grab()
    {
        var center = (_pointGrab.Exists() ? _pointGrab : Transform).Position;
        _overlap ??= new Collider[GrabBufferSize];
        var count = PhysicsQueries.OverlapSphere(center, _radiusOverlap, _overlap, _toysLayer.Value);
        // Set before the early returns, so a miss still lets WayDown raise the rope.
        _grab = true;
        if (count == 0)
        {
            return;
        }

        var chosen = _overlap[0];
        var best = Vector3.Distance(chosen.Transform.Position, center);
        for (var i = 1; i < count; i++)
        {
            var d = Vector3.Distance(_overlap[i].Transform.Position, center);
            if (d < best)
            {
                best = d;
                chosen = _overlap[i];
            }
        }

        // The collider may be one part of a toy: the joint takes the body that collider is
        // attached to, while the Toy comes from the root of the hierarchy.
        var body = chosen.AttachedRigidbody;
        var toy = chosen.Transform.Root.GetComponent<Toy>();
        // The buffer outlives the call, so its references are dropped, or it would keep old
        // colliders reachable.
        Array.Clear(_overlap, 0, count);
        if (toy is null)
        {
            return;
        }

        _currentToy = toy;
        toy.SetLayers(Toy.LayerTaken);
        _machine?.RemoveToy(toy);
        // The dragger moves to the grab point before the body is connected, so the hold begins
        // there.
        if (_dragger.Exists())
        {
            _dragger.Position = center;
        }

        if (_springJoint.Exists())
        {
            _springJoint.ConnectedBody = body;
        }
    }

    /// <summary>
    /// Lets go before the wait, so the toy has half a second to fall before the next search can
    /// move the anchor.
    /// </summary>
    public IEnumerator Drop()
    {
        Play(OpenState);
        Release();
        yield return _delay;
        StartCoroutine(FindTarget());
    }

    /// <summary>Hands the claw over to a merge skin at its model's pose, lets go of any toy, and goes.</summary>
    public void Upgrade(bool destroy)
    {
        var model = _model.Exists() ? _model : Transform;
        if (_skinPrefab.Exists())
        {
            var skin = PoolManager.GetPool(_skinPrefab, Vector3.Zero);
            skin.Transform.SetPositionAndRotation(model.Position, model.Rotation);
            skin.SetupUpgrade(destroy, _currentLevel, _playerManager);
        }
        else if (!destroy)
        {
            // With no skin to animate the merge, the new claw must still arrive, or the merge would be paid for nothing.
            _playerManager?.AddClaw(_currentLevel + 1, false);
        }

        // The joint must let go of a living toy before the claw and its dragger are destroyed.
        if (_currentToy.Exists())
        {
            Release();
        }

        _currentToy = null;
        StopAllCoroutines();
        Objects.Destroy(GameObject);
    }

    protected override void Awake()
    {
        _ropeCursor = GetComponent<RopeCursor>();
        _rope = GetComponent<Rope>();
        _renderer = GetComponent<RopeTubeRenderer>();
        _property = new MaterialPropertyBlock();
        _delay = new WaitForSeconds(RetryDelay);

        var dragger = new GameObject("Rigidbody dragger");
        dragger.Transform.SetParent(_model.Exists() ? _model : Transform, worldPositionStays: false);
        dragger.Transform.LocalPosition = Vector3.Zero;
        var body = dragger.AddComponent<Rigidbody>();
        // Kinematic, so the dragger follows the model and the weight of a held toy cannot pull it
        // away.
        body.IsKinematic = true;
        _springJoint = dragger.AddComponent<FixedJoint>();
        _dragger = dragger.Transform;
    }

    protected override void OnDestroy() => Tween.Kill(Transform);

    private static bool IsTarget(Toy? toy) => toy.Exists() && toy.GameObject.ActiveInHierarchy;

    private void StartSearch()
    {
        // The delayed call may come when the claw has been switched off; then no search begins.
        if (this.Exists() && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(FindTarget());
        }
    }

    private Transform Anchor() => _sourceRope.Exists() ? _sourceRope : Transform;

    private void SetLength(float length)
    {
        if (_ropeCursor.Exists())
        {
            _ropeCursor.ChangeLength(length);
        }
        else if (_rope.Exists())
        {
            _rope.RestLength = length;
        }
    }

    /// <summary>
    /// False means nothing was played, which WayDown takes as the sign to grab without an
    /// animation.
    /// </summary>
    private bool Play(string state)
    {
        if (!_animator.Exists() || !_animator.HasState(state))
        {
            return false;
        }

        _animator.Play(state);
        return true;
    }

    private void Release()
    {
        if (_springJoint.Exists())
        {
            _springJoint.ConnectedBody = null;
        }

        _currentToy = null;
    }
}

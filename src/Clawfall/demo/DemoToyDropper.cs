using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Demo;

/// <summary>
/// Drops copies of its toy templates into the machine below it, one every <c>_interval</c> seconds, taking
/// turns through the list. Once <c>_maxToys</c> are in, the oldest is lifted back to the top instead of a
/// new one being made, so the demo runs for ever at a steady cost.
/// </summary>
public sealed class DemoToyDropper : Behaviour
{
    private GameObject[] _toys = [];
    private float _interval = 0.6f;
    private int _maxToys = 8;
    private Vector3 _spread = new(1f, 0f, 0.6f);
    private int _dropAtStart = 3;

    [NonSerialized]
    private readonly List<GameObject> _dropped = [];

    [NonSerialized]
    private readonly List<Rigidbody> _bodies = [];

    [NonSerialized]
    private readonly List<(Transform Child, Vector3 Position, Quaternion Rotation)> _poses = [];

    [NonSerialized]
    private float _wait;

    [NonSerialized]
    private int _next;

    protected override void Start()
    {
        for (var i = 0; i < _dropAtStart; i++)
        {
            Drop(i * 0.5f);
        }
    }

    protected override void Update()
    {
        if (_toys.Length == 0)
        {
            return;
        }

        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait = _interval;
        Drop(0f);
    }

    private void Drop(float height)
    {
        if (_toys.Length == 0)
        {
            return;
        }

        _dropped.RemoveAll(t => !t.Exists());
        var at = Transform.Position + new Vector3(
            EngineRandom.Range(-_spread.X, _spread.X),
            height + EngineRandom.Range(-_spread.Y, _spread.Y),
            EngineRandom.Range(-_spread.Z, _spread.Z));
        var turn = Rotations.Euler(EngineRandom.Range(0f, 360f), EngineRandom.Range(0f, 360f), 0f);
        if (_dropped.Count < _maxToys)
        {
            var template = _toys[_next++ % _toys.Length];
            if (template.Exists())
            {
                _dropped.Add(Objects.Instantiate(template, at, turn));
            }

            return;
        }

        var oldest = _dropped[0];
        _dropped.RemoveAt(0);
        Recentre(oldest.Transform);
        oldest.Transform.SetPositionAndRotation(at, turn);
        oldest.GetComponentsInChildren(_bodies);
        foreach (var body in _bodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        _dropped.Add(oldest);
    }

    /// <summary>
    /// Moves a toy's root onto its main body, leaving every part where it lies: the parts fell away from the
    /// root, and a root placed without this would put the toy wherever that fall left it.
    /// </summary>
    private void Recentre(Transform root)
    {
        var main = root.GetComponentInChildren<Rigidbody>();
        if (main is null)
        {
            return;
        }

        _poses.Clear();
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            _poses.Add((child, child.Position, child.Rotation));
        }

        root.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        foreach (var (child, position, rotation) in _poses)
        {
            child.SetPositionAndRotation(position, rotation);
        }
    }
}

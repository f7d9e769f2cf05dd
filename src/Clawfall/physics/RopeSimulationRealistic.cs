using System.Numerics;

using Clawfall.Core;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Physics;

/// <summary>
/// A hanging rope simulated as a chain of point masses joined by damped springs. The top section is pinned
/// to the anchor object, the tail object rides on the free end, and the chain is drawn by the line renderer
/// on this object. Each frame the rope is drawn and followed where the last frame left it, then advanced by
/// <c>_iterations</c> substeps of Heun's method, each followed by a stretch limit that keeps every segment
/// between <c>_minStretch</c> and <c>_maxStretch</c> times its rest length. Section 0 is the free end; the
/// last section is the top.
/// </summary>
public sealed class RopeSimulationRealistic : Behaviour
{
    private const int BodyLayer = 9;

    private GameObject? _connected;
    private Transform? _tail;
    private float _ropeSectionLength = 0.5f;
    private int _countSection = 10;
    private float _springConstant = 40f;
    private float _dampingFriction = 2f;
    private float _airResistance = 0.05f;
    private float _massRopePart = 0.2f;
    private float _maxStretch = 1.1f;
    private float _minStretch = 0.9f;
    private float _ropeWidth = 0.2f;
    private int _iterations;

    [NonSerialized]
    private LineRenderer? _lineRenderer;

    [NonSerialized]
    private List<RopeSection> _allRopeSections = [];

    [NonSerialized]
    private List<Transform> _sectionTransforms = [];

    [NonSerialized]
    private Vector3[] _accelerations = [];

    [NonSerialized]
    private RopeSection[] _nextPosVelForwardEuler = [];

    [NonSerialized]
    private RopeSection[] _nextPosVelHeunsMethod = [];

    [NonSerialized]
    private MaterialPropertyBlock _propertyBlock = new();

    // Work buffers made once, so that a frame allocates nothing.
    [NonSerialized]
    private RopeSection[] _sectionsCopy = [];

    [NonSerialized]
    private Vector3[] _startAccelerations = [];

    [NonSerialized]
    private Vector3[] _segmentForces = [];

    [NonSerialized]
    private Vector3[] _linePoints = [];

    /// <summary>The line's width at both ends, taken at the next frame.</summary>
    public float Width
    {
        set => _ropeWidth = value;
    }

    /// <summary>This line's own "_BaseColor", through its property block: the shared material does not change.</summary>
    public Color Col
    {
        set
        {
            if (_lineRenderer is null)
            {
                return;
            }

            _lineRenderer.GetPropertyBlock(_propertyBlock);
            _propertyBlock.SetColor("_BaseColor", value);
            _lineRenderer.SetPropertyBlock(_propertyBlock);
        }
    }

    internal List<RopeSection> Sections => _allRopeSections;

    internal IReadOnlyList<Transform> SectionTransforms => _sectionTransforms;

    /// <summary>Sets the rest length of every segment; springs and limits use it from the next substep on.</summary>
    public void ChangeLength(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warning($"A rope section length of {value} on '{Name}' was ignored.");
            return;
        }

        _ropeSectionLength = value;
    }

    /// <summary>Hands the line the sections' positions, free end first, at the rope's width.</summary>
    public void DisplayRope()
    {
        var count = _allRopeSections.Count;
        for (var i = 0; i < count; i++)
        {
            _linePoints[i] = _allRopeSections[i].Pos;
        }

        if (_lineRenderer is null)
        {
            return;
        }

        _lineRenderer.StartWidth = _ropeWidth;
        _lineRenderer.EndWidth = _ropeWidth;
        _lineRenderer.PositionCount = count;
        _lineRenderer.SetPositions(_linePoints.AsSpan(0, count));
    }

    /// <summary>One substep of length <paramref name="timeStep"/>: pin the top, predict, correct, limit the stretch.</summary>
    public void UpdateRopeSimulation(List<RopeSection> allRopeSections, float timeStep)
    {
        ArgumentNullException.ThrowIfNull(allRopeSections);
        var n = allRopeSections.Count;
        if (n == 0)
        {
            return;
        }

        var top = allRopeSections.Last();
        top.Pos = AnchorPosition();
        allRopeSections[n - 1] = top;

        allRopeSections.CopyTo(_sectionsCopy);
        Array.Copy(CalculateAccelerations(_sectionsCopy), _startAccelerations, n);
        var a0 = _startAccelerations;

        var euler = _nextPosVelForwardEuler;
        for (var i = 0; i < n - 1; i++)
        {
            var s = allRopeSections[i];
            euler[i] = new RopeSection(s.Pos + (s.Vel * timeStep), s.Vel + (a0[i] * timeStep));
        }

        euler[n - 1] = allRopeSections[n - 1];

        var a1 = CalculateAccelerations(euler);
        var heun = _nextPosVelHeunsMethod;
        var half = timeStep * 0.5f;
        for (var i = 0; i < n - 1; i++)
        {
            var s = allRopeSections[i];
            heun[i] = new RopeSection(s.Pos + ((s.Vel + euler[i].Vel) * half), s.Vel + ((a0[i] + a1[i]) * half));
        }

        heun[n - 1] = allRopeSections[n - 1];

        for (var i = 0; i < n; i++)
        {
            allRopeSections[i] = heun[i];
        }

        ImplementMaximumStretch(allRopeSections);
        ImplementMaximumStretch(allRopeSections);
    }

    /// <summary>
    /// Spring, damping, gravity and air drag on each section but the top, which gets none. The result is
    /// the component's own buffer: read it before the next call.
    /// </summary>
    public Vector3[] CalculateAccelerations(RopeSection[] allRopeSections)
    {
        ArgumentNullException.ThrowIfNull(allRopeSections);
        var count = Math.Min(allRopeSections.Length, _accelerations.Length);
        var length = _ropeSectionLength;
        for (var i = 0; i < count - 1; i++)
        {
            var d = allRopeSections[i + 1].Pos - allRopeSections[i].Pos;
            var len = d.Length();
            var dv = allRopeSections[i + 1].Vel - allRopeSections[i].Vel;
            if (len > 0.00001f)
            {
                var dir = d / len;
                _segmentForces[i] = dir * ((_springConstant * (len - length)) + (_dampingFriction * Vector3.Dot(d, dv) / len));
            }
            else
            {
                _segmentForces[i] = Vector3.Zero;
            }
        }

        var gravity = PhysicsWorld.Current.Gravity;
        var mass = _massRopePart;
        for (var i = 0; i < count - 1; i++)
        {
            var net = _segmentForces[i] - (i > 0 ? _segmentForces[i - 1] : Vector3.Zero);
            var v = allRopeSections[i].Vel;
            var speed = v.Length();
            var direction = speed > 0.00001f ? v / speed : Vector3.Zero;
            _accelerations[i] = (net + (mass * gravity) - (_airResistance * speed * speed * direction)) / mass;
        }

        if (count > 0)
        {
            _accelerations[count - 1] = Vector3.Zero;
        }

        return _accelerations;
    }

    /// <summary>From the top down, pulls or pushes each lower section so that its segment stays within the limits.</summary>
    public void ImplementMaximumStretch(List<RopeSection> allRopeSections)
    {
        ArgumentNullException.ThrowIfNull(allRopeSections);
        var length = _ropeSectionLength;
        for (var i = allRopeSections.Count - 1; i >= 1; i--)
        {
            var upper = allRopeSections[i].Pos;
            var lower = allRopeSections[i - 1].Pos;
            var dist = Vector3.Distance(upper, lower);
            var ratio = dist / length;
            if (ratio > _maxStretch)
            {
                var towardsUpper = dist > 0.00001f ? (upper - lower) / dist : Vector3.Zero;
                MoveSection(towardsUpper * (dist - (length * _maxStretch)), i - 1);
            }
            else if (ratio < _minStretch)
            {
                var awayFromUpper = dist > 0.00001f ? (lower - upper) / dist : Vector3.Zero;
                MoveSection(awayFromUpper * ((length * _minStretch) - dist), i - 1);
            }
        }
    }

    /// <summary>Moves one section by <paramref name="finalChange"/>; its velocity stays.</summary>
    public void MoveSection(Vector3 finalChange, int listPos)
    {
        var section = _allRopeSections[listPos];
        section.Pos += finalChange;
        _allRopeSections[listPos] = section;
    }

    protected override void Awake()
    {
        var n = Math.Max(0, _countSection);
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is null)
        {
            Log.Warning($"The rope on '{Name}' has no line renderer; it is simulated but not drawn.");
        }

        _accelerations = new Vector3[n];
        _nextPosVelForwardEuler = new RopeSection[n];
        _nextPosVelHeunsMethod = new RopeSection[n];
        _sectionsCopy = new RopeSection[n];
        _startAccelerations = new Vector3[n];
        _segmentForces = new Vector3[n];
        _linePoints = new Vector3[n];
        _allRopeSections = new List<RopeSection>(n);
        _sectionTransforms = new List<Transform>(n);
        if (_connected is null)
        {
            Log.Warning($"The rope on '{Name}' has no anchor object; it hangs from its own object.");
        }

        var anchor = AnchorPosition();
        for (var i = n - 1; i >= 0; i--)
        {
            var point = new Vector3(anchor.X, anchor.Y - (i * _ropeSectionLength), anchor.Z);
            _allRopeSections.Add(new RopeSection(point));
            if (i != 0)
            {
                var body = new GameObject("RopeBody" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Layer = BodyLayer };
                body.Transform.SetParent(Transform, worldPositionStays: false);
                body.Transform.SetPositionAndRotation(point, Rotations.Euler(-90f, 0f, 0f));
                _sectionTransforms.Add(body.Transform);
            }
            else if (_tail is not null)
            {
                _sectionTransforms.Add(_tail);
                _tail.Position = _allRopeSections.Peek().Pos;
            }
            else
            {
                Log.Warning($"The rope on '{Name}' has no tail object; nothing rides on its free end.");
            }
        }
    }

    protected override void Update()
    {
        DisplayRope();
        var n = _allRopeSections.Count;
        for (var j = 0; j < _sectionTransforms.Count; j++)
        {
            var t = _sectionTransforms[j];
            if (t.Exists())
            {
                t.Position = _allRopeSections[n - 1 - j].Pos;
            }
        }

        if (n == 0 || _iterations < 1)
        {
            return;
        }

        var h = Time.DeltaTime / _iterations;
        for (var i = 0; i < _iterations; i++)
        {
            UpdateRopeSimulation(_allRopeSections, h);
        }
    }

    private Vector3 AnchorPosition() => _connected.Exists() ? _connected.Transform.Position : Transform.Position;
}

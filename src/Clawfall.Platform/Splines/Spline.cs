using System.Numerics;
using System.Runtime.InteropServices;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Splines;

/// <summary>
/// A path through control points in the local space of its object: a centripetal Catmull-Rom curve, so it
/// passes through every point with tangents chosen from the neighbours. An open spline's end tangents point
/// along its first and last chords; a closed one (three points or more) joins the last point to the first.
/// Sampling is by distance along the path in world space. The distance table is built on the first sample
/// and again whenever <see cref="Points"/>, <see cref="Closed"/> or the object's world pose changed, so a
/// steady spline samples without allocating.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>Table steps per piece; the length is the sum of their chords.</summary>
    public const int StepsPerSegment = 32;

    private const float Epsilon = 1e-10f;

    public List<SplinePoint> Points = [];

    public bool Closed;

    [NonSerialized]
    private bool _built;

    [NonSerialized]
    private int _builtVersion;

    [NonSerialized]
    private bool _builtClosed;

    [NonSerialized]
    private int _builtCount;

    [NonSerialized]
    private SplinePoint[] _builtPoints = [];

    [NonSerialized]
    private Vector3[] _pointUps = [];

    [NonSerialized]
    private CubicSegment[] _segments = [];

    [NonSerialized]
    private int _segmentCount;

    [NonSerialized]
    private float[] _distances = [];

    [NonSerialized]
    private Vector3[] _tangents = [];

    [NonSerialized]
    private Vector3[] _ups = [];

    [NonSerialized]
    private Matrix4x4 _localToWorld;

    [NonSerialized]
    private float _length;

    /// <summary>The world-space length of the path.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    public int SegmentCount
    {
        get
        {
            EnsureBuilt();
            return _segmentCount;
        }
    }

    /// <summary>
    /// The path at <paramref name="distance"/> from its start, clamped to [0, <see cref="Length"/>] (NaN reads
    /// as 0). A spline of one point samples that point; one without points samples its object's pose.
    /// </summary>
    public SplineSample Evaluate(float distance)
    {
        EnsureBuilt();
        var d = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, _length);
        if (_segmentCount == 0)
        {
            return SampleWithoutPath(d);
        }

        // Largest table entry at or before d; the last entry only ends the final step.
        var lo = 0;
        var hi = (_segmentCount * StepsPerSegment) - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        var span = _distances[lo + 1] - _distances[lo];
        var f = span > 0f ? Math.Clamp((d - _distances[lo]) / span, 0f, 1f) : 0f;
        var segment = lo / StepsPerSegment;
        var t = (lo - (segment * StepsPerSegment) + f) / StepsPerSegment;
        ref readonly var cubic = ref _segments[segment];

        var position = Vector3.Transform(cubic.Position(t), _localToWorld);
        var tangent = Vector3.TransformNormal(cubic.Derivative(t), _localToWorld);
        tangent = tangent.LengthSquared() > Epsilon ? Vector3.Normalize(tangent) : _tangents[lo];
        var up = Perpendicular(Vector3.Lerp(_ups[lo], _ups[lo + 1], f), tangent, _ups[lo]);
        return new SplineSample(d, position, tangent, up, Rotations.LookRotation(tangent, up));
    }

    private SplineSample SampleWithoutPath(float distance)
    {
        var tangent = Vector3.TransformNormal(Vector3.UnitZ, _localToWorld);
        tangent = tangent.LengthSquared() > Epsilon ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        Vector3 position;
        Vector3 up;
        if (_builtCount == 0)
        {
            position = _localToWorld.Translation;
            up = Vector3.TransformNormal(Vector3.UnitY, _localToWorld);
        }
        else
        {
            position = Vector3.Transform(_builtPoints[0].Position, _localToWorld);
            up = Vector3.TransformNormal(_pointUps[0], _localToWorld);
        }

        up = Perpendicular(up, tangent, Vector3.UnitY);
        return new SplineSample(distance, position, tangent, up, Rotations.LookRotation(tangent, up));
    }

    private void EnsureBuilt()
    {
        var points = Points;
        var count = points?.Count ?? 0;
        if (_built && _builtVersion == Transform.Version && _builtClosed == Closed && _builtCount == count
            && SamePoints(points))
        {
            return;
        }

        Build(points, count);
    }

    /// <summary>
    /// Whether the points are bit for bit those the table was built from. A byte comparison is one vectorised
    /// pass however many points there are, and a NaN that was there before counts as unchanged.
    /// </summary>
    private bool SamePoints(List<SplinePoint>? points)
    {
        var now = CollectionsMarshal.AsSpan(points);
        var then = _builtPoints.AsSpan(0, _builtCount);
        return MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(then));
    }

    private void Build(List<SplinePoint>? points, int count)
    {
        _built = true;
        _builtVersion = Transform.Version;
        _builtClosed = Closed;
        _builtCount = count;
        _localToWorld = Transform.LocalToWorldMatrix;
        Grow(ref _builtPoints, count);
        Grow(ref _pointUps, count);
        CollectionsMarshal.AsSpan(points).CopyTo(_builtPoints);

        var closed = Closed && count >= 3;
        _segmentCount = count < 2 ? 0 : closed ? count : count - 1;
        Grow(ref _segments, _segmentCount);
        for (var i = 0; i < _segmentCount; i++)
        {
            _segments[i] = CubicSegment.CatmullRom(PointAt(i - 1, closed), PointAt(i, closed), PointAt(i + 1, closed), PointAt(i + 2, closed));
        }

        for (var i = 0; i < count; i++)
        {
            _pointUps[i] = PointUp(i);
        }

        BuildTable(closed);
    }

    private void BuildTable(bool closed)
    {
        _length = 0f;
        if (_segmentCount == 0)
        {
            return;
        }

        var entries = (_segmentCount * StepsPerSegment) + 1;
        Grow(ref _distances, entries);
        Grow(ref _tangents, entries);
        Grow(ref _ups, entries);

        var fallbackUp = Vector3.TransformNormal(Vector3.UnitY, _localToWorld);
        var tangent = Vector3.TransformNormal(Vector3.UnitZ, _localToWorld);
        var previous = Vector3.Zero;
        for (var j = 0; j < entries; j++)
        {
            var segment = Math.Min(j / StepsPerSegment, _segmentCount - 1);
            var t = (float)(j - (segment * StepsPerSegment)) / StepsPerSegment;
            ref readonly var cubic = ref _segments[segment];
            var position = Vector3.Transform(cubic.Position(t), _localToWorld);
            _length += j == 0 ? 0f : Vector3.Distance(position, previous);
            _distances[j] = _length;
            previous = position;

            // A piece of no length keeps the direction of the path before it.
            var derivative = Vector3.TransformNormal(cubic.Derivative(t), _localToWorld);
            if (derivative.LengthSquared() > Epsilon)
            {
                tangent = Vector3.Normalize(derivative);
            }

            _tangents[j] = tangent;
            var next = closed ? (segment + 1) % _builtCount : segment + 1;
            var up = Vector3.TransformNormal(Vector3.Lerp(_pointUps[segment], _pointUps[next], t), _localToWorld);
            fallbackUp = Perpendicular(up, tangent, fallbackUp);
            _ups[j] = fallbackUp;
        }
    }

    /// <summary>A control point; an open spline continues past its ends by mirroring the end chords.</summary>
    private Vector3 PointAt(int index, bool closed)
    {
        var n = _builtCount;
        if (closed)
        {
            return _builtPoints[((index % n) + n) % n].Position;
        }

        if (index < 0)
        {
            return (2f * _builtPoints[0].Position) - _builtPoints[1].Position;
        }

        if (index >= n)
        {
            return (2f * _builtPoints[n - 1].Position) - _builtPoints[n - 2].Position;
        }

        return _builtPoints[index].Position;
    }

    /// <summary>The local up a point asks for, turned by its roll about the path's direction there.</summary>
    private Vector3 PointUp(int index)
    {
        ref readonly var point = ref _builtPoints[index];
        var up = point.Up.LengthSquared() > Epsilon ? Vector3.Normalize(point.Up) : Vector3.UnitY;
        if (point.Roll == 0f || _segmentCount == 0)
        {
            return up;
        }

        var direction = index < _segmentCount ? _segments[index].C : _segments[_segmentCount - 1].Derivative(1f);
        if (direction.LengthSquared() <= Epsilon)
        {
            return up;
        }

        var roll = Quaternion.CreateFromAxisAngle(Vector3.Normalize(direction), point.Roll * Rotations.Deg2Rad);
        return Vector3.Transform(up, roll);
    }

    /// <summary>
    /// <paramref name="up"/> made perpendicular to the unit <paramref name="tangent"/>; where it runs along the
    /// tangent, the <paramref name="fallback"/> (the up just before), and failing that any perpendicular.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 up, Vector3 tangent, Vector3 fallback)
    {
        var u = up - (tangent * Vector3.Dot(up, tangent));
        if (u.LengthSquared() > 1e-8f)
        {
            return Vector3.Normalize(u);
        }

        u = fallback - (tangent * Vector3.Dot(fallback, tangent));
        if (u.LengthSquared() > 1e-8f)
        {
            return Vector3.Normalize(u);
        }

        var axis = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(tangent, axis));
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[size];
        }
    }
}

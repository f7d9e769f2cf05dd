using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Keyframes of one local value of one transform under the animator: <see cref="Path"/> names it by child
/// names joined with '/' ("" is the animator's own object). Values between keys are interpolated straight
/// (rotations along the shortest arc); before the first and after the last key they hold.
/// </summary>
public sealed class TransformCurve
{
    private readonly VectorKey[] _vectorKeys;
    private readonly RotationKey[] _rotationKeys;

    public TransformCurve(string path, TransformProperty property, params VectorKey[] keys)
    {
        if (property == TransformProperty.LocalRotation)
        {
            throw new ArgumentException("Rotation curves take rotation keys.", nameof(property));
        }

        Path = path ?? string.Empty;
        Property = property;
        _vectorKeys = Sorted(keys ?? throw new ArgumentNullException(nameof(keys)), static k => k.Time);
        _rotationKeys = [];
    }

    public TransformCurve(string path, params RotationKey[] keys)
    {
        Path = path ?? string.Empty;
        Property = TransformProperty.LocalRotation;
        _rotationKeys = Sorted(keys ?? throw new ArgumentNullException(nameof(keys)), static k => k.Time);
        _vectorKeys = [];
    }

    public string Path { get; }

    public TransformProperty Property { get; }

    public float EndTime => Property == TransformProperty.LocalRotation
        ? (_rotationKeys.Length > 0 ? _rotationKeys[^1].Time : 0f)
        : (_vectorKeys.Length > 0 ? _vectorKeys[^1].Time : 0f);

    public Vector3 EvaluateVector(float time)
    {
        var keys = _vectorKeys;
        if (keys.Length == 0)
        {
            return Vector3.Zero;
        }

        var (i, t) = Segment(keys, time);
        return t < 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    public Quaternion EvaluateRotation(float time)
    {
        var keys = _rotationKeys;
        if (keys.Length == 0)
        {
            return Quaternion.Identity;
        }

        var (i, t) = Segment(keys, time);
        return t < 0f ? keys[i].Value : Quaternion.Normalize(Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, t));
    }

    /// <summary>
    /// The key at or before <paramref name="time"/> and how far it is towards the next one; t is -1 when the
    /// time lies before the first key or at or after the last, where that key's value holds.
    /// </summary>
    private static (int Index, float T) Segment<TKey>(TKey[] keys, float time)
        where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (found < 0)
        {
            return (0, -1f);
        }

        if (found >= keys.Length - 1)
        {
            return (keys.Length - 1, -1f);
        }

        var a = keys[found].Time;
        var b = keys[found + 1].Time;
        return (found, b > a ? (time - a) / (b - a) : 1f);
    }

    private static T[] Sorted<T>(T[] keys, Func<T, float> time)
    {
        var copy = (T[])keys.Clone();
        Array.Sort(copy, (a, b) => time(a).CompareTo(time(b)));
        return copy;
    }
}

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

        var i = FindVector(keys, time);
        if (i < 0)
        {
            return keys[0].Value;
        }

        if (i >= keys.Length - 1)
        {
            return keys[^1].Value;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
        return Vector3.Lerp(a.Value, b.Value, t);
    }

    public Quaternion EvaluateRotation(float time)
    {
        var keys = _rotationKeys;
        if (keys.Length == 0)
        {
            return Quaternion.Identity;
        }

        var i = FindRotation(keys, time);
        if (i < 0)
        {
            return keys[0].Value;
        }

        if (i >= keys.Length - 1)
        {
            return keys[^1].Value;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
        return Quaternion.Normalize(Quaternion.Slerp(a.Value, b.Value, t));
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    private static int FindVector(VectorKey[] keys, float time)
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

        return found;
    }

    private static int FindRotation(RotationKey[] keys, float time)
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

        return found;
    }

    private static T[] Sorted<T>(T[] keys, Func<T, float> time)
    {
        var copy = (T[])keys.Clone();
        Array.Sort(copy, (a, b) => time(a).CompareTo(time(b)));
        return copy;
    }
}

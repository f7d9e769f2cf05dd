using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A line through a list of points, drawn with a width that runs from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> in this renderer's <see cref="Color"/>. Points are world positions, or local to
/// the object when <see cref="UseWorldSpace"/> is off. Data only; the renderer reads it.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];
    private int _positionCount;
    private bool _useWorldSpace = true;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private Color _color = Color.White;

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            if (value < 0)
            {
                Log.Warning($"A line cannot have {value} points; it has none.");
                value = 0;
            }

            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            if (value > _positionCount)
            {
                Array.Clear(_positions, _positionCount, value - _positionCount);
            }

            _positionCount = value;
        }
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _startWidth;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _endWidth;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The current points, first to last.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _positionCount);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _positionCount)
        {
            Log.Warning($"Point {index} of a line of {_positionCount} points on '{Name}' does not exist; it was not set.");
            return;
        }

        _positions[index] = position;
    }

    /// <summary>Sets the first points from <paramref name="positions"/> (no more than <see cref="PositionCount"/>).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        var count = Math.Min(positions.Length, _positionCount);
        positions[..count].CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        SetPositions(positions.AsSpan());
    }
}

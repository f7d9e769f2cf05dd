using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A flat strip through a list of points that always turns its face to the camera. Points are world
/// positions, or positions in the object's local space when <see cref="UseWorldSpace"/> is off; set
/// <see cref="PositionCount"/> first, then the points. The width runs from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> (times <see cref="WidthMultiplier"/>), the colour from <see cref="StartColor"/> to
/// <see cref="EndColor"/>, times <see cref="Color"/> and the material's colour (or the property block's
/// "_BaseColor"). Lines are drawn unlit. Bad counts and indices are reported and change nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _positionCount;
    private bool _useWorldSpace = true;
    private bool _loop;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private float _widthMultiplier = 1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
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

            EnsureCapacity(value);
            if (value > _positionCount)
            {
                Array.Clear(_positions, _positionCount, value - _positionCount);
            }

            _positionCount = value;
        }
    }

    /// <summary>The current points, first to last.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    /// <summary>The line's own tint, over the start and end colours.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => _widthMultiplier = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Log.Warning($"Point {index} of a line of {_positionCount} points on '{Name}' does not exist; it was not set.");
            return;
        }

        _positions[index] = position;
    }

    /// <summary>Sets the first points from <paramref name="positions"/>, no more than <see cref="PositionCount"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        var count = Math.Min(positions.Length, _positionCount);
        positions[..count].CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)(positions ?? throw new ArgumentNullException(nameof(positions))));

    /// <summary>Copies the points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        var n = Math.Min(buffer.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>A point in world space, whatever space the points are kept in.</summary>
    internal Vector3 WorldPoint(int index) =>
        _useWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    private void EnsureCapacity(int count)
    {
        if (_positions.Length < count)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");
        }
    }
}

using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A lit round tube through a list of world points: a rope. The points come from an <see cref="ITubePath"/>
/// on the same object (the rope simulation) or from <see cref="SetPoints"/>. The tube's radius is
/// <see cref="Radius"/> times <see cref="ThicknessScale"/>; its colour is the material's "_BaseColor" or the
/// property block's. The tube mesh is rebuilt from the points when it is drawn, reusing its buffers.
/// </summary>
public sealed class RopeTubeRenderer : Renderer
{
    private float _radius = 0.05f;
    private float _thicknessScale = 1f;
    private int _sides = 8;
    private Vector3[] _points = [];
    private int _pointCount;

    [NonSerialized]
    private ITubePath? _path;

    [NonSerialized]
    private TubeMeshBuilder? _builder;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Multiplies the radius; the claws' levels set it.</summary>
    public float ThicknessScale
    {
        get => _thicknessScale;
        set => _thicknessScale = MathF.Max(0f, value);
    }

    /// <summary>Corners around the tube, 3 or more.</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = Math.Clamp(value, 3, 64);
    }

    /// <summary>Where the points come from; by default an <see cref="ITubePath"/> found on the same object.</summary>
    public ITubePath? Path
    {
        get => _path ??= GetComponent<ITubePath>();
        set => _path = value;
    }

    /// <summary>The tube mesh as last built (world-space vertices).</summary>
    public Mesh? TubeMesh => _builder?.Mesh;

    /// <summary>Draws through these points (used when there is no path).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> worldPoints)
    {
        if (_points.Length < worldPoints.Length)
        {
            _points = new Vector3[Math.Max(worldPoints.Length, _points.Length * 2)];
        }

        worldPoints.CopyTo(_points);
        _pointCount = worldPoints.Length;
    }

    /// <summary>Rebuilds the tube from the current points; null when there are fewer than two.</summary>
    internal Mesh? BuildMesh()
    {
        var points = Path is { } path ? path.TubePoints : _points.AsSpan(0, _pointCount);
        return (_builder ??= new TubeMeshBuilder()).Build(points, _radius * _thicknessScale, _sides);
    }
}

using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Delivery;

/// <summary>Settings of a spline in a scene, kept with it as data; no behaviour of its own.</summary>
public sealed class SplineManager : Behaviour
{
    // Settings only for whoever reads the scene: nothing in the game reads most of them.
#pragma warning disable CS0169, CS0414
    private float _valueStart;
    private float _valueFinish;
    private float _widthSpline;
    private float _radius;
    private Color _color;
    private Spline? _spline;
    private Transform? _start;
    private Transform? _finish;
#pragma warning restore CS0169, CS0414

    public SplineManager()
    {
        _radius = 10f;
    }

    public float ValueStart => _valueStart;

    public float ValueFinish => _valueFinish;

    public float Width => _widthSpline;

    public Spline? Spline => _spline;
}

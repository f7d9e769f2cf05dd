using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Demo;

/// <summary>
/// Rides its object along a spline at a steady speed and starts over at the far end: the demo belt's box.
/// Placement is the belt's own rule (<see cref="SplinePlacement"/>).
/// </summary>
public sealed class DemoBeltRider : Behaviour
{
    private Spline? _spline;
    private float _speed = 1f;
    private float _value;
    private Vector3 _offsetPos;
    private Vector3 _offsetRot;

    protected override void Update()
    {
        if (!_spline.Exists())
        {
            return;
        }

        var length = _spline.Length;
        _value += _speed * Time.DeltaTime;
        if (length > 0f && (_value > length || _value < 0f))
        {
            _value -= MathF.Floor(_value / length) * length;
        }

        _value = SplinePlacement.Place(Transform, _spline, _value, _offsetPos, _offsetRot);
    }
}

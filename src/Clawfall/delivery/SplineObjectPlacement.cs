using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Delivery;

/// <summary>Keeps its object at a set distance along a spline, every frame; can switch itself off in play.</summary>
public sealed class SplineObjectPlacement : Behaviour
{
    private Spline? _spline;
    private float _value;
    private Vector3 _offsetRot;
    private Vector3 _offsetPos;
    private bool _disableInGame;

    protected override void Awake()
    {
        if (PlayMode.IsPlaying && _disableInGame)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!_spline.Exists())
        {
            return;
        }

        _value = SplinePlacement.Place(Transform, _spline, _value, _offsetPos, _offsetRot);
    }
}

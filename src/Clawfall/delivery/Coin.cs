/*
 * Setup aims from the coin's present position at _targetFall, swaps the vertical part for a tuned
 * one and applies the result as one impulse, so the coin must be placed before the call.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Delivery;

/// <summary>A physical coin thrown toward a point, with a little random spread about the vertical.</summary>
public sealed class Coin : Behaviour
{
    private const float _spreadDegrees = 10f;

#pragma warning disable IDE0044, CS0649, CS0169 // Filled from content; the step is kept for the scene's layout.
    private Vector3 _targetFall;
    private float _impulse;
    private float _directionY;
    private Rigidbody? _rigidbody;
    private Vector3 _step;
#pragma warning restore IDE0044, CS0649, CS0169

    [NonSerialized]
    private Vector3 _addForce;

    /// <summary>The last impulse applied.</summary>
    public Vector3 AddForce => _addForce;

    public void Setup()
    {
        var to = _targetFall - Transform.Position;
        // A coin already at its target gets no sideways push; normalizing a zero vector would give
        // NaN.
        var d = to.Length() > 0.00001f ? Vector3.Normalize(to) : Vector3.Zero;
        var angle = EngineRandom.Range(-_spreadDegrees, _spreadDegrees);
        // The turn is about Y, so height is unaffected.
        var v = Vector3.Transform(new Vector3(d.X, _directionY, d.Z), Rotations.Euler(0f, angle, 0f));
        _addForce = v * _impulse;
        if (_rigidbody.Exists())
        {
            _rigidbody.AddForce(_addForce, ForceMode.Impulse);
        }
    }
}

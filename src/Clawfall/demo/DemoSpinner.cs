using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Demo;

/// <summary>Turns its object about its own axes at a steady rate (degrees a second).</summary>
public sealed class DemoSpinner : Behaviour
{
    private Vector3 _degreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() =>
        Transform.LocalRotation *= Rotations.Euler(_degreesPerSecond * Time.DeltaTime);
}

using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Desktop.Demo;

/// <summary>Turns its object about an axis at a steady rate.</summary>
internal sealed class DemoSpinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 45f, 0f);

    protected override void Update() =>
        Transform.LocalRotation *= Rotations.Euler(DegreesPerSecond * Time.DeltaTime);
}

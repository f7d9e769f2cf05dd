using System.Numerics;

namespace Clawfall.Platform.UI;

/// <summary>
/// The 2D part of a UI object's world matrix: where its local origin and unit axes land on the screen.
/// The depth axis is dropped, which is exact for a canvas drawn flat over the scene.
/// </summary>
internal readonly struct UiAffine
{
    public UiAffine(in Matrix4x4 m)
    {
        Origin = new Vector2(m.M41, m.M42);
        AxisX = new Vector2(m.M11, m.M12);
        AxisY = new Vector2(m.M21, m.M22);
    }

    public Vector2 Origin { get; }

    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    public Vector2 Apply(float x, float y) => Origin + (AxisX * x) + (AxisY * y);
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Physics;

/// <summary>
/// How a rope is drawn: a tube through <see cref="Rope.Points"/> of <see cref="Radius"/> times
/// <see cref="ThicknessScale"/>, in this renderer's own <see cref="Color"/>. Data only; the renderer reads it.
/// </summary>
public sealed class RopeRenderer : Component
{
    private Rope? _rope;
    private float _radius = 0.05f;
    private float _thicknessScale = 1f;
    private Color _color = Color.White;

    public Rope? Rope
    {
        get => _rope ??= GetComponentInParent<Rope>();
        set => _rope = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Max(0f, value) : _radius;
    }

    public float ThicknessScale
    {
        get => _thicknessScale;
        set => _thicknessScale = float.IsFinite(value) ? MathF.Max(0f, value) : _thicknessScale;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The tube's radius as drawn.</summary>
    public float DrawnRadius => _radius * _thicknessScale;
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// The directional light of the scene: it shines along its object's forward axis. The lit shader uses the
/// first enabled light; with none it uses a soft light from above and behind the viewer.
/// </summary>
public sealed class Light : Behaviour
{
    private Color _color = Color.White;
    private float _intensity = 1f;
    private Color _ambient = new(0.38f, 0.40f, 0.46f);

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>The light that reaches every surface from all sides.</summary>
    public Color Ambient
    {
        get => _ambient;
        set => _ambient = value;
    }

    internal int RenderSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Engine).Register(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Engine).Unregister(this);
}

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Text drawn in the world on its object's local xy plane, reading along +x with +y up, seen from the front
/// (from -z, the way a camera looking along +z sees it). <see cref="FontSize"/> is the line height in local
/// units; the text is centred vertically on the object. Set <see cref="Billboard"/> to turn it to the camera.
/// </summary>
public sealed class WorldText : Behaviour
{
    private string _text = string.Empty;
    private float _fontSize = 0.5f;
    private Color _color = Color.White;
    private TextAlignment _alignment = TextAlignment.Center;
    private bool _billboard;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Billboard
    {
        get => _billboard;
        set => _billboard = value;
    }

    internal int RenderSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Engine).Register(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Engine).Unregister(this);
}

using System.Globalization;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Frames per second over the last half second (unscaled time), shown in the top left corner of the view.
/// The text changes only when the figure does and its strings are made once, so it allocates nothing per frame.
/// </summary>
public sealed class FrameRateCounter : Behaviour, IScreenOverlay
{
    private const int CachedFigures = 1000;
    private static readonly string[] _texts = new string[CachedFigures];

    private float _updateInterval = 0.5f;
    private float _fontSize = 20f;
    private Color _color = new(1f, 1f, 0.6f);

    [NonSerialized]
    private int _frames;

    [NonSerialized]
    private float _elapsed;

    public float UpdateInterval
    {
        get => _updateInterval;
        set => _updateInterval = MathF.Max(0.05f, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The last measured figure; 0 until the first interval has passed.</summary>
    public float FramesPerSecond { get; private set; }

    public string Text { get; private set; } = "-- FPS";

    public int OverlayOrder => 10_000;

    /// <summary>Counts one frame of <paramref name="unscaledDelta"/> seconds (Update does this).</summary>
    public void CountFrame(float unscaledDelta)
    {
        _frames++;
        _elapsed += MathF.Max(0f, unscaledDelta);
        if (_elapsed < _updateInterval)
        {
            return;
        }

        FramesPerSecond = _frames / _elapsed;
        _frames = 0;
        _elapsed = 0f;
        Text = TextFor((int)MathF.Round(FramesPerSecond));
    }

    public void DrawOverlay(OverlayContext context)
    {
        var pad = _fontSize * 0.3f;
        var width = context.MeasureText(Text, _fontSize);
        var top = context.Height - pad;
        context.FillRect(pad, top - _fontSize - (pad * 2f), width + (pad * 2f), _fontSize + (pad * 2f), new Color(0f, 0f, 0f, 0.55f));
        context.DrawText(Text, pad * 2f, top - _fontSize - pad, _fontSize, _color);
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Engine).AddOverlay(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Engine).RemoveOverlay(this);

    protected override void Update() => CountFrame(Engine.Time.UnscaledDeltaTime);

    private static string TextFor(int fps)
    {
        if (fps < 0 || fps >= CachedFigures)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
        }

        return _texts[fps] ??= string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
    }
}

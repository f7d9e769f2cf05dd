using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Its rectangle covers the screen; canvas units are screen
/// pixels divided by <see cref="ScaleFactor"/>, which fits the portrait reference resolution to the screen
/// by width (match 0), height (match 1) or a blend in log space between them. Canvases draw in ascending
/// <see cref="SortingOrder"/>, then in the order they were enabled; inside a canvas, by hierarchy.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const int DefaultReferenceWidth = 1080;
    public const int DefaultReferenceHeight = 1920;

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(DefaultReferenceWidth, DefaultReferenceHeight);
    private float _matchWidthOrHeight;
    private float _constantScaleFactor = 1f;
    private int _sortingOrder;

    [NonSerialized]
    private float _scaleFactor = 1f;

    [NonSerialized]
    private int _lastWidth = -1;

    [NonSerialized]
    private int _lastHeight = -1;

    [NonSerialized]
    private RectTransform? _rect;

    [NonSerialized]
    private UiSystem? _system;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            Invalidate();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            // A zero or negative reference would scale by infinity; keep the default instead.
            _referenceResolution = value.X > 0f && value.Y > 0f ? value : new Vector2(DefaultReferenceWidth, DefaultReferenceHeight);
            Invalidate();
        }
    }

    /// <summary>0 fits the reference width to the screen width, 1 the heights; values between blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Invalidate();
        }
    }

    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            _constantScaleFactor = value > 0f ? value : 1f;
            Invalidate();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                _system?.Resort();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => _scaleFactor;

    /// <summary>The canvas size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size => RectTransform.Size;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>Converts a screen point (pixels, origin bottom left) to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / _scaleFactor;

    internal int EnableOrder { get; set; }

    /// <summary>Fits the canvas to the screen; only does work when the screen or the scaling values changed.</summary>
    internal void Refresh(IScreen screen)
    {
        var w = screen.Width;
        var h = screen.Height;
        if (w == _lastWidth && h == _lastHeight)
        {
            return;
        }

        _lastWidth = w;
        _lastHeight = h;
        _scaleFactor = ComputeScale(w, h);
        var rect = RectTransform;
        rect.SetDriven(new Vector2(w / _scaleFactor, h / _scaleFactor));
        var pivot = rect.Pivot;
        Transform.Position = new Vector3(w * pivot.X, h * pivot.Y, 0f);
        Transform.LocalScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
    }

    protected override void Awake() => _ = RectTransform;

    /// <summary>False for a canvas inside another canvas: that one is laid out and drawn as part of the outer one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null || parent.GameObject.GetComponentInParent<Canvas>() is null;
        }
    }

    protected override void OnEnable()
    {
        if (IsRootCanvas)
        {
            Refresh(UiScreen.Current);
        }

        _system = GameObject.Engine.GetSystem<UiSystem>();
        _system?.Register(this);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    private float ComputeScale(int width, int height)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor;
        }

        var logWidth = MathF.Log2(width / _referenceResolution.X);
        var logHeight = MathF.Log2(height / _referenceResolution.Y);
        var s = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    private void Invalidate()
    {
        _lastWidth = -1;
        _lastHeight = -1;
    }
}

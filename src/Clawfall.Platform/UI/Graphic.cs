using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text. Drawn in hierarchy order when enabled on an active
/// object under an enabled canvas; hit by pointer rays when it is a raycast target and no group above it
/// stops raycasts.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    [NonSerialized]
    private RectTransform? _rect;

    [NonSerialized]
    private Button? _tintSource;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || !_rect.IsAlive)
            {
                _rect = RectTransform.Of(GameObject);
            }

            return _rect;
        }
    }

    /// <summary>The button whose state tints this graphic (its target graphic), if any.</summary>
    internal Button? TintSource
    {
        get => _tintSource;
        set => _tintSource = value;
    }

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> is the inherited group alpha.</summary>
    internal abstract void Build(UiDrawList list, float alpha, bool interactable);

    /// <summary>The colour to draw with: own colour, times the button tint, times the group alpha.</summary>
    internal Color DrawColor(float alpha, bool interactable)
    {
        var c = _color;
        if (_tintSource is { IsActiveAndEnabled: true } b)
        {
            c *= b.CurrentTint(interactable);
        }

        return c with { A = c.A * alpha };
    }

    protected override void Awake() => _ = RectTransform;
}

using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.UI;

/// <summary>
/// Alpha, interactability and raycast blocking for a whole subtree. Each value is inherited: an element's
/// alpha is the product of its groups' alphas, and it is interactable (or blocks raycasts) only when every
/// group above it allows it, up to and including a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Whether the groups on and above an object let its elements be used.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var g = Find(t.GameObject);
            if (g is null)
            {
                continue;
            }

            if (!g._interactable)
            {
                return false;
            }

            if (g._ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>The product of the alphas of the groups on and above an object.</summary>
    public static float AlphaOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var alpha = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var g = Find(t.GameObject);
            if (g is null)
            {
                continue;
            }

            alpha *= g._alpha;
            if (g._ignoreParentGroups)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>The enabled group on an object, if any; a disabled group has no effect.</summary>
    internal static CanvasGroup? Find(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && g.IsAlive)
            {
                return g;
            }
        }

        return null;
    }
}

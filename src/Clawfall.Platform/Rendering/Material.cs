using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// How a surface is shaded: our lit shader (one directional light, ambient, a soft highlight) or unlit, a base
/// colour ("_BaseColor", also reachable as "_Color"), and whether it is see-through. Materials are shared
/// assets: every renderer that holds one draws with its current values, so a change shows on all of them; a
/// per-renderer colour belongs in a <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string ColorProperty = "_Color";

    private static int _nextId;
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public Material(string name, Color baseColor)
        : this(name) => Color = baseColor;

    /// <summary>A new material with the values of <paramref name="source"/>.</summary>
    public Material(Material source)
        : this((source ?? throw new ArgumentNullException(nameof(source))).Name)
    {
        Color = source.Color;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        Smoothness = source.Smoothness;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
    }

    public string Name { get; set; }

    /// <summary>A number unique to this material; draws are sorted by it so equal materials batch.</summary>
    public int Id { get; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn without lighting, in its plain colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by its alpha, drawn after the opaque surfaces from far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>0 is matte; towards 1 the highlight gets smaller and brighter.</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>Lower draws first among materials of the same kind (opaque or transparent).</summary>
    public int RenderQueue { get; set; }

    public bool HasColor(string name) => IsBaseColor(name) || _colors.ContainsKey(name);

    public Color GetColor(string name) =>
        IsBaseColor(name) ? Color : _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsBaseColor(name))
        {
            Color = value;
        }
        else
        {
            _colors[name] = value;
        }
    }

    public override string ToString() => $"{Name} (material {Id})";

    internal static bool IsBaseColor(string name) =>
        string.Equals(name, BaseColorProperty, StringComparison.Ordinal) || string.Equals(name, ColorProperty, StringComparison.Ordinal);
}

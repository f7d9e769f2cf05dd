using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Values that one renderer draws with in place of its material's, leaving the shared material untouched.
/// A renderer keeps its own copy: read it with <see cref="Renderer.GetPropertyBlock"/>, change it, and write
/// it back with <see cref="Renderer.SetPropertyBlock"/>. A block can be reused for many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && !HasBaseColor;

    /// <summary>The override of "_BaseColor", if one is set.</summary>
    internal bool HasBaseColor { get; private set; }

    internal Color BaseColor { get; private set; }

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Material.IsBaseColor(name))
        {
            BaseColor = value;
            HasBaseColor = true;
        }
        else
        {
            _colors[name] = value;
        }
    }

    public bool HasColor(string name) => Material.IsBaseColor(name) ? HasBaseColor : _colors.ContainsKey(name);

    /// <summary>The block's value, or black when it holds none under that name.</summary>
    public Color GetColor(string name) =>
        Material.IsBaseColor(name) ? (HasBaseColor ? BaseColor : Color.Black) : _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void Clear()
    {
        _colors.Clear();
        HasBaseColor = false;
        BaseColor = default;
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this))
        {
            return;
        }

        Clear();
        foreach (var (k, v) in other._colors)
        {
            _colors[k] = v;
        }

        HasBaseColor = other.HasBaseColor;
        BaseColor = other.BaseColor;
    }
}

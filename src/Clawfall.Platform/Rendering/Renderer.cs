using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Base of everything drawn with a material. A renderer is drawn while it is enabled on an object active in
/// the hierarchy; it joins its engine's render lists when enabled and leaves them when disabled, so a frame
/// walks only what is visible without searching the scenes.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = [];

    [NonSerialized]
    private MaterialPropertyBlock? _block;

    [NonSerialized]
    private bool _ownsMaterial;

    /// <summary>The first material, shared with every other renderer that holds it.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                _materials = [];
            }
            else if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }

            _ownsMaterial = false;
        }
    }

    /// <summary>One material per sub-mesh; extra sub-meshes reuse the last material.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read replaces the shared material by a copy that only this
    /// renderer uses. Prefer <see cref="SetPropertyBlock"/> for colour changes; it keeps draws batched.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is not null && !_ownsMaterial)
            {
                _materials = [.. _materials];
                _materials[0] = new Material(shared) { Name = shared.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    public bool HasPropertyBlock => _block is not null && !_block.IsEmpty;

    internal int RenderSlot { get; set; } = -1;

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Copies this renderer's overrides into <paramref name="block"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(_block);
        }
    }

    /// <summary>Keeps a copy of <paramref name="block"/>'s values; null clears the overrides.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            _block = null;
            return;
        }

        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>The colour this renderer draws a sub-mesh with: the block's "_BaseColor", else the material's.</summary>
    public Color GetDrawColor(int subMesh = 0)
    {
        if (_block is not null && _block.HasBaseColor)
        {
            return _block.BaseColor;
        }

        var m = MaterialFor(subMesh);
        return m?.Color ?? Color.White;
    }

    internal Material? MaterialFor(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    protected override void OnEnable() => RenderWorld.Of(GameObject.Engine).Register(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Engine).Unregister(this);
}

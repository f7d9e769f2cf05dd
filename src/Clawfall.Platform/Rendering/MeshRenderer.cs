using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? _filter;

    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || !_filter.IsAlive)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    /// <summary>Adds a mesh filter and a mesh renderer to <paramref name="go"/> in one go (code-built models).</summary>
    public static MeshRenderer AddTo(GameObject go, Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(go);
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}

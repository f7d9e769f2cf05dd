namespace Clawfall.Platform.Rendering;

/// <summary>
/// Opaque draws first, grouped by material, then mesh, then sub-mesh so that equal draws sit together and
/// batch; see-through draws after them, far to near.
/// </summary>
internal sealed class DrawOrder : IComparer<MeshDraw>
{
    public static readonly DrawOrder Instance = new();

    public static readonly Comparison<MeshDraw> Comparison = Instance.Compare;

    public int Compare(MeshDraw x, MeshDraw y)
    {
        var xt = x.Material.Transparent;
        var yt = y.Material.Transparent;
        if (xt != yt)
        {
            return xt ? 1 : -1;
        }

        var c = x.Material.RenderQueue.CompareTo(y.Material.RenderQueue);
        if (c != 0)
        {
            return c;
        }

        if (xt)
        {
            return y.Depth.CompareTo(x.Depth);
        }

        c = x.Material.Id.CompareTo(y.Material.Id);
        if (c != 0)
        {
            return c;
        }

        c = x.Mesh.Id.CompareTo(y.Mesh.Id);
        return c != 0 ? c : x.SubMesh.CompareTo(y.SubMesh);
    }
}

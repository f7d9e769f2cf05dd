namespace Clawfall.Core;

public static partial class ExtensionMesh
{
    // One corner of one triangle: which sub-mesh, which triangle in it, which vertex.
    public readonly record struct VertexEntry
    {
        public VertexEntry(int meshIndex, int triIndex, int vertIndex)
        {
            MeshIndex = meshIndex;
            TriangleIndex = triIndex;
            VertexIndex = vertIndex;
        }

        public int MeshIndex { get; }

        public int TriangleIndex { get; }

        public int VertexIndex { get; }
    }
}

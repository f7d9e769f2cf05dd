using Clawfall.Platform.Content;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// The shared primitive meshes by name for content documents: "Box", "Sphere", "Cylinder", "Capsule", "Cone",
/// "Torus", "Quad" and "Plane" (unit sizes, as <see cref="PrimitiveMeshes"/> makes them by default).
/// </summary>
public static class PrimitiveMeshAssets
{
    private static readonly Lazy<Dictionary<string, Mesh>> _meshes = new(static () => new(StringComparer.Ordinal)
    {
        ["Box"] = PrimitiveMeshes.Box(1f),
        ["Sphere"] = PrimitiveMeshes.Sphere(),
        ["Cylinder"] = PrimitiveMeshes.Cylinder(),
        ["Capsule"] = PrimitiveMeshes.Capsule(),
        ["Cone"] = PrimitiveMeshes.Cone(),
        ["Torus"] = PrimitiveMeshes.Torus(),
        ["Quad"] = PrimitiveMeshes.Quad(),
        ["Plane"] = PrimitiveMeshes.Plane(),
    });

    public static Mesh? Get(string name) => _meshes.Value.GetValueOrDefault(name);

    public static void Register(AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register<Mesh>(Get);
    }
}

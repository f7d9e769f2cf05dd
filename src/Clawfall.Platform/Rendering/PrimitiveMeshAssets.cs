using System.Collections.Concurrent;
using System.Numerics;

using Clawfall.Platform.Content;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Primitive meshes by name for content documents, with optional sizes in parentheses (numbers above zero):
/// <code>
/// Box | Box(size) | Box(x, y, z)          Sphere | Sphere(radius)
/// Cylinder | Cylinder(radius[, height])   Capsule | Capsule(radius[, height])  (height with both ends, at least 2 × radius)
/// Cone | Cone(radius[, height])           Torus | Torus(ring radius[, tube radius])  (tube thinner than the ring)
/// Quad | Quad(width[, height])            Plane | Plane(width[, depth])
/// </code>
/// A bare name has the default sizes of <see cref="PrimitiveMeshes"/>. Each distinct name is made once and
/// shared. A known kind with bad sizes, or an unknown kind, is reported as an <see cref="AssetNameException"/>.
/// </summary>
public static class PrimitiveMeshAssets
{
    private static readonly string[] _kinds = ["Box", "Sphere", "Cylinder", "Capsule", "Cone", "Torus", "Quad", "Plane"];
    private static readonly ConcurrentDictionary<string, Mesh> _made = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> Kinds => _kinds;

    /// <summary>The named mesh; throws <see cref="AssetNameException"/> for a name that makes no mesh.</summary>
    public static Mesh Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_made.TryGetValue(name, out var mesh))
        {
            return mesh;
        }

        mesh = Make(name);
        mesh.Name = name;
        return _made.GetOrAdd(name, mesh);
    }

    public static void Register(AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register<Mesh>(Get);
    }

    private static Mesh Make(string name)
    {
        var parsed = AssetName.Parse(name);
        var bare = !parsed.HasArguments;
        float[] s;
        switch (parsed.Kind)
        {
            case "Box":
                s = bare ? [1f] : parsed.Sizes(name, 1, 3, "one edge, or x, y and z");
                if (s.Length == 2)
                {
                    throw new AssetNameException($"'{name}' takes one size or three (x, y, z), not two");
                }

                return PrimitiveMeshes.Box(s.Length == 1 ? new Vector3(s[0]) : new Vector3(s[0], s[1], s[2]));
            case "Sphere":
                s = bare ? [0.5f] : parsed.Sizes(name, 1, 1, "radius");
                return PrimitiveMeshes.Sphere(s[0]);
            case "Cylinder":
                s = bare ? [0.5f, 2f] : parsed.Sizes(name, 1, 2, "radius, height");
                return PrimitiveMeshes.Cylinder(s[0], s.Length > 1 ? s[1] : 2f);
            case "Capsule":
                s = bare ? [0.5f, 2f] : parsed.Sizes(name, 1, 2, "radius, height");
                var height = s.Length > 1 ? s[1] : 2f;
                if (height < 2f * s[0])
                {
                    throw new AssetNameException($"'{name}': a capsule's height counts both round ends, so it cannot be below twice its radius");
                }

                return PrimitiveMeshes.Capsule(s[0], height);
            case "Cone":
                s = bare ? [0.5f, 1f] : parsed.Sizes(name, 1, 2, "radius, height");
                return PrimitiveMeshes.Cone(s[0], s.Length > 1 ? s[1] : 1f);
            case "Torus":
                s = bare ? [0.5f, 0.15f] : parsed.Sizes(name, 1, 2, "ring radius, tube radius");
                var tube = s.Length > 1 ? s[1] : s[0] * 0.3f;
                if (tube >= s[0])
                {
                    throw new AssetNameException($"'{name}': the tube radius must be smaller than the ring radius");
                }

                return PrimitiveMeshes.Torus(s[0], tube);
            case "Quad":
                s = bare ? [1f] : parsed.Sizes(name, 1, 2, "width, height");
                return PrimitiveMeshes.Quad(s[0], s.Length > 1 ? s[1] : s[0]);
            case "Plane":
                s = bare ? [10f] : parsed.Sizes(name, 1, 2, "width, depth");
                return PrimitiveMeshes.Plane(s[0], s.Length > 1 ? s[1] : s[0]);
            default:
                throw new AssetNameException($"'{name}' is not a primitive mesh (one of {string.Join(", ", _kinds)}, optionally with sizes: \"Box(1, 0.2, 3)\")");
        }
    }
}

/*
 * Packs a set of layers into the bits of one int and converts freely to and from that int.
 */
namespace Clawfall.Platform.Engine;

/// <summary>One bit per layer: bit k stands for layer k.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static int NameToLayer(string name) => Layers.NumberOf(name);

    public static string LayerToName(int layer) => Layers.NameOf(layer);

    /// <summary>
    /// Names that no layer has add nothing. With the default names, "Default" (0) and "UI" (5) give
    /// 1 | 32 = 33.
    /// </summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var value = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NumberOf(name);
            if (layer >= 0)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }

    /// <summary>
    /// Only the low five bits of the number count, so 33 tests bit 1.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}

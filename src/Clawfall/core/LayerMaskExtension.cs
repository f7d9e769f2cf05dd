namespace Clawfall.Core;

// Bit k of a mask stands for layer k. A layer number is taken modulo 32, so the -1 of an undefined
// layer name tests bit 31 and layer 32 tests bit 0.
public static class LayerMaskExtension
{
    public static int Inverse(this int mask)
    {
        return ~mask;
    }

    public static int Combined(this int mask, int other)
    {
        return mask | other;
    }

    public static bool Includes(this int mask, int value)
    {
        return (mask & Bit(value)) != 0;
    }

    public static bool Includes(this int mask, string layerName)
    {
        return Includes(mask, CoreLayers.NameToLayer(layerName));
    }

    public static bool IncludesAll(this int mask, IEnumerable<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (int value in values)
        {
            if (!Includes(mask, value))
            {
                return false;
            }
        }

        return true;
    }

    public static bool IncludesAny(this int mask, IEnumerable<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (int value in values)
        {
            if (Includes(mask, value))
            {
                return true;
            }
        }

        return false;
    }

    private static int Bit(int layer)
    {
        return 1 << (layer & 31);
    }
}

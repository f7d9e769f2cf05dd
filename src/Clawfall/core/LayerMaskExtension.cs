/*
 * Builds and tests 32-bit layer masks, on a plain int or on a LayerMask. The LayerMask forms
 * unwrap the value, call the int form and wrap the result again where it is a mask. Every
 * membership test ends in the int Includes, which gets its single bit from Bit.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Core;

// Bit k of a mask stands for layer k. A layer number is taken modulo 32, so the -1 of an undefined
// layer name tests bit 31 and layer 32 tests bit 0. The layer-mask forms work on the mask's value.
public static class LayerMaskExtension
{
    /// <summary>
    /// Flips all 32 bits, bit 31 too, so the inverse of 0 is -1 and includes an undefined layer
    /// name.
    /// </summary>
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
        // Compared with zero, not tested for being positive, because bit 31 alone makes the int
        // negative.
        return (mask & Bit(value)) != 0;
    }

    public static bool Includes(this int mask, string layerName)
    {
        return Includes(mask, LayerMask.NameToLayer(layerName));
    }

    /// <summary>
    /// Stops at the first layer that is missing; an empty sequence gives true.
    /// </summary>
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

    /// <summary>
    /// Stops at the first layer found; an empty sequence gives false, even on a full mask.
    /// </summary>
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

    public static LayerMask Inverse(this LayerMask layerMask)
    {
        return new LayerMask(Inverse(layerMask.Value));
    }

    public static LayerMask Combined(this LayerMask layerMask, LayerMask other)
    {
        return new LayerMask(Combined(layerMask.Value, other.Value));
    }

    public static bool Includes(this LayerMask layerMask, int value)
    {
        return Includes(layerMask.Value, value);
    }

    public static bool Includes(this LayerMask layerMask, string layerName)
    {
        return Includes(layerMask.Value, layerName);
    }

    public static bool IncludesAll(this LayerMask layerMask, IEnumerable<int> values)
    {
        return IncludesAll(layerMask.Value, values);
    }

    public static bool IncludesAny(this LayerMask layerMask, IEnumerable<int> values)
    {
        return IncludesAny(layerMask.Value, values);
    }

    /// <summary>
    /// Only the low five bits count: 33 &amp; 31 is 1, which gives the mask 2.
    /// </summary>
    private static int Bit(int layer)
    {
        return 1 << (layer & 31);
    }
}

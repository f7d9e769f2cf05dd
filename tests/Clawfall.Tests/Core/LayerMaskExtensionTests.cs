/*
 * Covers the layer tests and set operations on masks, each in its int form and its LayerMask form,
 * which must agree. A layer number selects one of 32 bits, and a layer name is first turned into a
 * number by the engine. The sequence tests also check how far the input is enumerated and that its
 * enumerator is disposed, using Probe as the source.
 */
using Clawfall.Core;
using Clawfall.Platform.Engine;

namespace Clawfall.Tests.Core;

public class LayerMaskExtensionTests
{
    /// <summary>
    /// Only the sign bit is set, so the mask is negative; a bit test written as "greater than zero"
    /// would miss layer 31.
    /// </summary>
    private const int OnlyBit31 = int.MinValue;

    /// <summary>
    /// An int shift uses the low five bits of its count, so layer 32 falls on bit 0 and layer -1 on
    /// bit 31.
    /// </summary>
    [Theory]
    [InlineData(OnlyBit31, 31, true)]
    [InlineData(OnlyBit31, 30, false)]
    [InlineData(OnlyBit31, -1, true)]
    [InlineData(1, 32, true)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(0b1000, 3, true)]
    [InlineData(-1, 17, true)]
    [InlineData(0, 17, false)]
    public void Includes_tests_the_bit_of_the_layer_modulo_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.Includes(layer));
        Assert.Equal(expected, new LayerMask(mask).Includes(layer));
    }

    // "Default" is layer 0 and "UI" layer 5 in the engine's default table; an undefined name is -1.
    [Theory]
    [InlineData(1 << 5, "UI", true)]
    [InlineData(1 << 5, "Default", false)]
    [InlineData(1, "Default", true)]
    [InlineData(OnlyBit31, "NoSuchLayer", true)]
    [InlineData(int.MaxValue, "NoSuchLayer", false)]
    [InlineData(OnlyBit31, "", true)]
    public void Includes_by_name_tests_the_engine_layer_of_that_name(int mask, string layerName, bool expected)
    {
        // An undefined name, being -1, reads bit 31: it matches OnlyBit31 but not int.MaxValue,
        // which has all the other bits.
        Assert.Equal(expected, mask.Includes(layerName));
        Assert.Equal(expected, new LayerMask(mask).Includes(layerName));
    }

    [Fact]
    public void Inverse_and_Combined_are_complement_and_union()
    {
        Assert.Equal(int.MaxValue, OnlyBit31.Inverse());
        Assert.Equal(0b1011, 0b1001.Combined(0b0011));
        Assert.Equal(new LayerMask(int.MaxValue), new LayerMask(OnlyBit31).Inverse());
        Assert.Equal(new LayerMask(0b1011), new LayerMask(0b1001).Combined(new LayerMask(0b0011)));
    }

    /// <summary>
    /// With no layers, "all" holds and "any" does not. In the last case -1, 31 and 63 all fall on
    /// bit 31.
    /// </summary>
    [Theory]
    [InlineData(0b101, new int[0], true, false)]
    [InlineData(0b101, new[] { 0, 2 }, true, true)]
    [InlineData(0b101, new[] { 0, 1 }, false, true)]
    [InlineData(0b101, new[] { 1, 3 }, false, false)]
    [InlineData(OnlyBit31, new[] { -1, 31, 63 }, true, true)]
    public void IncludesAll_and_IncludesAny_over_a_sequence(int mask, int[] layers, bool all, bool any)
    {
        Assert.Equal(all, mask.IncludesAll(layers));
        Assert.Equal(any, mask.IncludesAny(layers));
        Assert.Equal(all, new LayerMask(mask).IncludesAll(layers));
        Assert.Equal(any, new LayerMask(mask).IncludesAny(layers));
    }

    [Fact]
    public void The_sequence_is_read_only_up_to_the_answer_and_then_released()
    {
        Probe all = new();
        Probe any = new();

        // Mask 0b101 lacks layer 1 and 0b010 has it, so both answers are settled at the second of
        // three items.
        Assert.False(0b101.IncludesAll(all.Over(0, 1, 2)));
        Assert.True(0b010.IncludesAny(any.Over(0, 1, 2)));

        Assert.Equal((2, true), (all.Read, all.Released));
        Assert.Equal((2, true), (any.Read, any.Released));
    }

    private sealed class Probe
    {
        public int Read { get; private set; }

        public bool Released { get; private set; }

        public IEnumerable<int> Over(params int[] values)
        {
            try
            {
                foreach (int value in values)
                {
                    Read++;
                    yield return value;
                }
            }
            finally
            {
                // Runs when the consumer disposes the enumerator, even after an early stop, so it
                // reveals a caller that forgets to.
                Released = true;
            }
        }
    }
}

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class LayerMaskExtensionTests
{
    private const int OnlyBit31 = int.MinValue;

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
    }

    [Fact]
    public void An_undefined_layer_name_tests_bit_31()
    {
        Assert.True(OnlyBit31.Includes("NoSuchLayer"));
        Assert.False(int.MaxValue.Includes("NoSuchLayer"));
    }

    [Fact]
    public void Inverse_and_Combined_are_complement_and_union()
    {
        Assert.Equal(int.MaxValue, OnlyBit31.Inverse());
        Assert.Equal(0b1011, 0b1001.Combined(0b0011));
    }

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
    }

    [Fact]
    public void The_sequence_is_read_only_up_to_the_answer_and_then_released()
    {
        Probe all = new();
        Probe any = new();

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
                Released = true;
            }
        }
    }
}

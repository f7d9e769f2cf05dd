/*
 * Checks the chance-out-of-options draw of Extension.RandomBool by repetition. The two certain
 * cases draw 1,000 times and fail on a single wrong value, while the fair case compares the share
 * of true results with a range. Draw collects the results for all of them.
 */
using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 7)]
    [InlineData(-3, 7)]
    public void RandomBool_without_a_chance_is_never_true(int chance, int options)
    {
        Assert.DoesNotContain(true, Draw(chance, options, 1_000));
    }

    /// <summary>
    /// A chance equal to options is already certain, so 7 of 7 and 9 of 7 must behave alike.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    public void RandomBool_with_every_option_is_always_true(int chance, int options)
    {
        Assert.DoesNotContain(false, Draw(chance, options, 1_000));
    }

    // 20,000 fair draws land within 0.45..0.55 except with a vanishing probability (over 14 sigma).
    [Fact]
    public void RandomBool_one_in_two_is_true_about_half_the_time()
    {
        double share = Draw(1, 2, 20_000).Count(static b => b) / 20_000.0;

        Assert.InRange(share, 0.45, 0.55);
    }

    private static bool[] Draw(int chance, int options, int count)
    {
        bool[] results = new bool[count];
        for (int i = 0; i < count; i++)
        {
            results[i] = Extension.RandomBool(chance, options);
        }

        return results;
    }
}

/*
 * Checks the short number format with K, M and B suffixes in two ways: against a table of worked
 * examples, and against Reference, which rebuilds each band from custom numeric patterns. Around
 * supplies the larger values for that comparison.
 */
using System.Globalization;

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class ExtensionStringTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1K")]
    [InlineData(1_049, "1K")]
    [InlineData(1_054, "1K")]
    [InlineData(1_055, "1.1K")]
    [InlineData(1_500, "1.5K")]
    [InlineData(9_954, "9.9K")]
    [InlineData(9_955, "10K")]
    [InlineData(9_999, "10K")]
    [InlineData(10_000, "10K")]
    [InlineData(10_100, "10.1K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "99.9K")]
    [InlineData(100_000, "100K")]
    [InlineData(123_456, "123K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_055_000, "1.1M")]
    [InlineData(9_999_999, "10M")]
    [InlineData(12_345_678, "12.3M")]
    [InlineData(99_999_999, "99.9M")]
    [InlineData(100_000_000, "100M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(1_234_567_890, "1.23B")]
    [InlineData(1_500_000_000, "1.5B")]
    [InlineData(int.MaxValue, "2.14B")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147483648")]
    public void FormatNumber_matches_the_worked_examples(int n, string expected)
    {
        Assert.Equal(expected, n.FormatNumber());
    }

    // The runtime's own custom numeric patterns are the reference for the band rules: every value of the
    // low bands and dense runs across every band boundary must come out the same.
    [Fact]
    public void FormatNumber_agrees_with_the_custom_numeric_patterns_across_all_bands()
    {
        // The range covers -50 to 200,049 without gaps. Above it the strides of 50,000 and
        // 5,000,000 are half of the shown digit step in the bands from ten million and from one
        // billion.
        IEnumerable<int> values = Enumerable.Range(-50, 200_100)
            .Concat(Around(1_000_000, 999_999_999, 1_000_000 / 20))
            .Concat(Around(1_000_000_000, int.MaxValue - 1_000_000_000, 1_000_000_000 / 200));
        // The last centre is 2,145,000,000, so int.MaxValue has to be added by hand.
        foreach (int n in values.Concat([int.MaxValue]))
        {
            string expected = Reference(n);
            string actual = n.FormatNumber();
            Assert.True(expected == actual, $"{n}: expected \"{expected}\", got \"{actual}\"");
        }
    }

    private static IEnumerable<int> Around(int start, int span, int stride)
    {
        // The centre is a long because the step after 2,145,000,000 exceeds int.MaxValue; an int
        // would wrap to a negative value and the loop would go on.
        for (long center = start; center <= (long)start + span; center += stride)
        {
            foreach (int offset in new[] { -60_000, -5_001, -5_000, -501, -500, -51, -50, -6, -5, -1, 0, 1, 4, 5, 49, 50 })
            {
                long n = center + offset;
                if (n is > 999 and <= int.MaxValue)
                {
                    yield return (int)n;
                }
            }
        }
    }

    /// <summary>
    /// Each comma before the point divides by 1,000, and the pattern then rounds to the digits
    /// shown. Subtracting half a digit step turns this into cutting off: 12,345 - 50 gives 12.295,
    /// shown as 12.3K. From 1,000 to 9,999 only 5 is subtracted, so values still round up, just
    /// slightly later: 1,054 gives 1.049 and 1K, while 1,055 gives 1.05 and 1.1K.
    /// </summary>
    private static string Reference(int n)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return n switch
        {
            <= 999 => n.ToString(c),
            <= 9_999 => string.Format(c, "{0:#,.#}K", n - 5),
            <= 99_999 => string.Format(c, "{0:#,.#}K", n - 50),
            <= 999_999 => string.Format(c, "{0:#,.}K", n - 500),
            <= 9_999_999 => string.Format(c, "{0:#,,.#}M", n - 5_000),
            <= 99_999_999 => string.Format(c, "{0:#,,.#}M", n - 50_000),
            <= 999_999_999 => string.Format(c, "{0:#,,.}M", n - 500_000),
            _ => string.Format(c, "{0:#,,,.##}B", n - 5_000_000),
        };
    }
}

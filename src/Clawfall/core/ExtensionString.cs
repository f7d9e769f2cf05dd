using System.Globalization;

namespace Clawfall.Core;

public static class ExtensionString
{
    private const long Thousand = 1_000;
    private const long Million = 1_000_000;
    private const long Billion = 1_000_000_000;

    // Coin and price texts. Each band first subtracts half a step of its last shown digit and then rounds
    // half up, so a shown digit changes only once that digit is fully earned (9,955 is the first "10K").
    public static string FormatNumber(this int n)
    {
        if (n <= 999)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        return n switch
        {
            <= 9_999 => FormatScaled(n - 5, Thousand, 1, 'K'),
            <= 99_999 => FormatScaled(n - 50, Thousand, 1, 'K'),
            <= 999_999 => FormatScaled(n - 500, Thousand, 0, 'K'),
            <= 9_999_999 => FormatScaled(n - 5_000, Million, 1, 'M'),
            <= 99_999_999 => FormatScaled(n - 50_000, Million, 1, 'M'),
            <= 999_999_999 => FormatScaled(n - 500_000, Million, 0, 'M'),
            _ => FormatScaled(n - 5_000_000, Billion, 2, 'B'),
        };
    }

    // Writes value / divisor with at most `decimals` decimals, the way a custom pattern such as "#,.#"
    // does: rounded half away from zero on the exact digits, trailing zeros and a bare point dropped,
    // no zero integer part. Works on integers only so no binary fraction can tip a rounding step.
    // Every band hands in a positive value.
    private static string FormatScaled(long value, long divisor, int decimals, char suffix)
    {
        long unit = Pow10(decimals);
        long rounded = ((value * unit) + (divisor / 2)) / divisor;
        long whole = rounded / unit;
        long fraction = rounded % unit;
        while (decimals > 0 && fraction % 10 == 0)
        {
            fraction /= 10;
            decimals--;
        }

        Span<char> text = stackalloc char[32];
        int length = 0;

        // '#' writes no zero integer part; every band keeps the value at 0.995 of its unit or more,
        // so the game never shows this, but the pattern's meaning is kept.
        if (whole != 0)
        {
            whole.TryFormat(text[length..], out int written, default, CultureInfo.InvariantCulture);
            length += written;
        }

        if (decimals > 0)
        {
            text[length++] = '.';
            for (long place = Pow10(decimals - 1); place > 0; place /= 10)
            {
                text[length++] = (char)('0' + (fraction / place % 10));
            }
        }

        text[length++] = suffix;
        return new string(text[..length]);
    }

    private static long Pow10(int exponent)
    {
        long result = 1;
        for (int i = 0; i < exponent; i++)
        {
            result *= 10;
        }

        return result;
    }
}

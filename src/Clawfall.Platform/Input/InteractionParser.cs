/*
 * Turns an interactions text into the press behaviour it asks for, or null when it names no Press.
 * The text is first cut into items at separators outside parentheses, then each item's name and
 * arguments are read. Bad input is logged or skipped rather than thrown, with the owner text used
 * only to word the warnings.
 */
using System.Globalization;

using Clawfall.Platform.Diagnostics;

namespace Clawfall.Platform.Input;

/// <summary>Reads an interactions text such as "Press(behavior=2)". Only "Press" is supported; others are logged and ignored.</summary>
internal static class InteractionParser
{
    public static PressBehavior? ParsePress(string interactions, string owner)
    {
        if (string.IsNullOrWhiteSpace(interactions))
        {
            return null;
        }

        PressBehavior? press = null;
        foreach (var item in SplitTopLevel(interactions))
        {
            var open = item.IndexOf('(', StringComparison.Ordinal);
            var name = (open < 0 ? item : item[..open]).Trim();
            if (!name.Equals("Press", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Interaction '{name}' of {owner} is not supported; it is ignored.");
                continue;
            }

            // A bare Press means press-only, and so does one without a usable behavior argument.
            // Each further Press item starts over here, so the last one decides.
            press = PressBehavior.PressOnly;
            if (open < 0)
            {
                continue;
            }

            var close = item.LastIndexOf(')');
            // For "Press(behavior=2)" open is 5 and close is 16, which leaves "behavior=2".
            // Without a closing parenthesis the rest of the item is taken.
            var args = close > open ? item[(open + 1)..close] : item[(open + 1)..];
            foreach (var arg in args.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
                if (eq < 0 || !arg[..eq].Trim().Equals("behavior", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                // The range check comes before the cast because a cast to an enum accepts any
                // number.
                if (int.TryParse(arg[(eq + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 2)
                {
                    press = (PressBehavior)v;
                }
                else
                {
                    Log.Warning($"Press behaviour '{arg[(eq + 1)..].Trim()}' of {owner} is not 0, 1 or 2; press-only is used.");
                }
            }
        }

        return press;
    }

    private static List<string> SplitTopLevel(string text)
    {
        var items = new List<string>();
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '(':
                    depth++;
                    break;
                case ')':
                    // Held at zero so that a stray ')' can't stop later separators from splitting.
                    depth = Math.Max(0, depth - 1);
                    break;
                // Only separators at depth zero split: "Hold(a,b);Press" gives "Hold(a,b)" and
                // "Press".
                case ',' or ';' when depth == 0:
                    items.Add(text[start..i]);
                    start = i + 1;
                    break;
            }
        }

        items.Add(text[start..]);
        // Blank items, as after a trailing comma, are dropped so they don't cause a warning about
        // an unnamed interaction.
        return items.FindAll(static s => !string.IsNullOrWhiteSpace(s));
    }
}

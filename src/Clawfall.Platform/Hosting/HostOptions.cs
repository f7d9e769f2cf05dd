/*
 * Turns the argument list into an immutable set of options, or into one error message. TryParse
 * starts from the defaults and walks the list once, replacing the record with a changed copy for
 * each option it recognises. TryInt and TryFloat read their text through TryText, which moves the
 * shared index onto the value so that the loop's own step then reaches the next option. Rules that
 * involve two options are tested after the loop, so the order of the arguments does not matter.
 * When an option is repeated, the last value wins.
 */
using System.Globalization;

namespace Clawfall.Platform.Hosting;

/// <summary>
/// The command line of the game's executable. Kept small on purpose:
/// <code>
/// --headless --seconds N      run the same loop without a window for N simulated seconds
/// --screenshot PATH           save the frame drawn after --after-frames N (default 30) as PNG and exit
/// --width W --height H        window size in pixels (default from the settings file, else 540x960)
/// --settings PATH             settings file (default settings.json beside the executable)
/// --demo [N]                  the rendering demo scene instead of the game, optionally with N lit objects
/// --uncapped                  do not pace frames (for measuring); --stats prints frame times at exit
/// --hidden                    open the window hidden (still draws into its frame texture)
/// </code>
/// </summary>
public sealed record HostOptions
{
    public const float DefaultHeadlessSeconds = 10f;
    public const int DefaultScreenshotFrames = 30;

    public bool Headless { get; init; }

    public float Seconds { get; init; } = DefaultHeadlessSeconds;

    public string? ScreenshotPath { get; init; }

    public int AfterFrames { get; init; } = DefaultScreenshotFrames;

    /// <summary>
    /// Null means the option was not given, which lets the caller tell a missing width from a
    /// chosen one and fall back to another source.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public string? SettingsPath { get; init; }

    public bool Demo { get; init; }

    public int DemoObjects { get; init; }

    public bool Uncapped { get; init; }

    public bool Stats { get; init; }

    public bool Hidden { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// Written by hand, apart from the switch in TryParse, so a new option has to be added in both
    /// places.
    /// </summary>
    public static string Usage =>
        "Usage: Clawfall.Desktop [--headless [--seconds N]] [--screenshot PATH [--after-frames N]]\n"
        + "                        [--width W --height H] [--settings PATH] [--demo [N]] [--uncapped] [--stats] [--hidden]";

    /// <summary>Parses the arguments; on a bad one returns false with a message naming it.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // On failure, options still holds whatever was parsed before the bad argument, so callers
        // should use it only when the result is true.
        ArgumentNullException.ThrowIfNull(args);
        options = new HostOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Names match exactly and with case, and a value must be its own argument:
            // "--width=540" ends in the default branch as unknown.
            switch (a)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--uncapped":
                    options = options with { Uncapped = true };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--hidden":
                    options = options with { Hidden = true };
                    break;
                case "--help" or "-h":
                    // Does not end the parse, so a bad argument after it still makes the call
                    // fail.
                    options = options with { ShowHelp = true };
                    break;
                case "--demo":
                    var objects = 0;
                    // The count is optional, so the index moves on only if the next argument is a
                    // whole number. "--demo 50" takes 50, while "--demo --stats" leaves the count
                    // at 0 and lets the loop read --stats as its own option. "--demo -5" does
                    // parse as a number and is refused below.
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out objects))
                    {
                        if (objects < 0)
                        {
                            error = "--demo needs a count of zero or more objects.";
                            return false;
                        }

                        i++;
                    }

                    options = options with { Demo = true, DemoObjects = objects };
                    break;
                case "--seconds":
                    // Two failures meet here. "--seconds abc" comes back with the message from
                    // TryFloat, while "--seconds 0" parses with an empty error and gets the range
                    // message below.
                    if (!TryFloat(args, ref i, out var seconds, out error) || !(seconds > 0f))
                    {
                        error = error.Length > 0 ? error : "--seconds needs a number of seconds above zero.";
                        return false;
                    }

                    options = options with { Seconds = seconds };
                    break;
                case "--after-frames":
                    if (!TryInt(args, ref i, 1, out var frames, out error))
                    {
                        return false;
                    }

                    options = options with { AfterFrames = frames };
                    break;
                case "--width":
                    if (!TryInt(args, ref i, 64, out var width, out error))
                    {
                        return false;
                    }

                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryInt(args, ref i, 64, out var height, out error))
                    {
                        return false;
                    }

                    options = options with { Height = height };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out var path, out error))
                    {
                        return false;
                    }

                    options = options with { ScreenshotPath = path };
                    break;
                case "--settings":
                    if (!TryText(args, ref i, out var settings, out error))
                    {
                        return false;
                    }

                    options = options with { SettingsPath = settings };
                    break;
                default:
                    error = $"Unknown argument '{a}'.";
                    return false;
            }
        }

        // Tested only once all arguments are read, because either option may come first.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Expects i at the option's name and moves it to the value only on success. A next argument
    /// that starts with two dashes counts as a missing value, so a forgotten value does not swallow
    /// the following option. A single dash passes, which lets "-3" reach the number parsers and
    /// their own messages.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The minimum is inclusive: with 64, "64" is accepted and "63" refused. Text that is no whole
    /// number, or too large for an int, gets the same message.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, int minimum, out int value, out string error)
    {
        // Taken before TryText moves the index, since args[i] is the value afterwards and the
        // messages have to name the option.
        var name = args[i];
        value = 0;
        if (!TryText(args, ref i, out var text, out error))
        {
            return false;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"{name} needs a whole number of at least {minimum.ToString(CultureInfo.InvariantCulture)}, not '{text}'.";
            return false;
        }

        return true;
    }

    private static bool TryFloat(IReadOnlyList<string> args, ref int i, out float value, out string error)
    {
        var name = args[i];
        value = 0f;
        if (!TryText(args, ref i, out var text, out error))
        {
            return false;
        }

        // The invariant culture makes "2.5" mean the same on every machine, and "1,5" is refused.
        // "NaN" and "Infinity" do parse as floats, so the finite test is what keeps them out.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            error = $"{name} needs a number, not '{text}'.";
            return false;
        }

        return true;
    }
}

/*
 * Turns a sound name from a content document into an AudioClip. Register gives the asset library a
 * resolver bound to one content library, and Resolve picks the source from the shape of the name.
 * Recipe checks the arguments through the small helpers below and has Synth make the samples.
 * Recipe mistakes surface as AssetNameException quoting the whole name, unreadable or malformed
 * files as ContentException, and an unknown plain name as null. No clip is kept here, so resolving
 * a recipe again synthesizes it again.
 */
using Clawfall.Platform.Content;

namespace Clawfall.Platform.Audio;

/// <summary>
/// Audio clips by name for content documents, looked for in this order:
/// <list type="number">
/// <item>a recipe written in place, made at load (seconds up to a minute, volume 0 to 1, waves Sine, Square, Triangle, Saw):
/// <c>Tone(hz, seconds[, wave[, volume]])</c>, <c>Sweep(from hz, to hz, seconds[, wave[, volume]])</c>,
/// <c>Noise(seconds[, volume[, darken 0..1]])</c>, <c>Melody(notes, beats a minute[, wave[, volume]])</c>;</item>
/// <item>a file content/audio/NAME.wav (read strictly by <see cref="WavReader"/>; a bad file is a content error naming it);</item>
/// <item>a sound of <see cref="SoundLibrary"/> ("Click", "Coin", "Music", ...).</item>
/// </list>
/// </summary>
public static class AudioAssets
{
    public const string Folder = "audio";

    /// <summary>
    /// Limits each duration argument through Seconds, and a finished melody by its sample count.
    /// </summary>
    private const float MaxSeconds = 60f;

    public static void Register(AssetLibrary assets, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(library);
        assets.Register(name => Resolve(library, name));
    }

    public static AudioClip? Resolve(ContentLibrary library, string name)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(name);
        // A parenthesis alone commits the name to being a recipe: an unknown kind then throws and
        // never falls through to a file or built-in sound.
        if (name.Contains('(', StringComparison.Ordinal))
        {
            return Recipe(name);
        }

        if (ContentLibrary.IsFileName(name))
        {
            // Files are tried before SoundLibrary, so a Coin.wav in the audio folder replaces the
            // built-in "Coin".
            var file = library.FileOf(Folder, name, ".wav");
            if (File.Exists(file))
            {
                return ReadFile(library, name, file);
            }
        }

        return SoundLibrary.Get(name);
    }

    private static AudioClip ReadFile(ContentLibrary library, string name, string file)
    {
        var display = library.DisplayName(file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new ContentException(display, "$", $"cannot be read: {e.Message}", e);
        }

        try
        {
            return WavReader.Read(name, bytes);
        }
        catch (FormatException e)
        {
            // The text before the first ": " becomes the error's location and the rest its
            // message, so "a: b: c" gives "a" and "b: c". Without that separator the location is
            // "$", as for a file that cannot be read.
            var colon = e.Message.IndexOf(": ", StringComparison.Ordinal);
            return colon < 0
                ? throw new ContentException(display, "$", e.Message, e)
                : throw new ContentException(display, e.Message[..colon], e.Message[(colon + 2)..], e);
        }
    }

    private static AudioClip Recipe(string name)
    {
        var recipe = AssetName.Parse(name);
        var a = recipe.Arguments;
        float[] samples;
        switch (recipe.Kind)
        {
            case "Tone":
                // In each case the count is checked before any argument is read, so the required
                // indexes exist and only optional ones need a fallback.
                Count(name, a, 2, 4, "hz, seconds[, wave[, volume]]");
                samples = Synth.Tone(Positive(recipe, name, 0), Seconds(recipe, name, 1), Wave(name, a, 2), Volume(recipe, name, 3, 0.5f));
                break;
            case "Sweep":
                Count(name, a, 3, 5, "from hz, to hz, seconds[, wave[, volume]]");
                samples = Synth.Sweep(Positive(recipe, name, 0), Positive(recipe, name, 1), Seconds(recipe, name, 2), Wave(name, a, 3), Volume(recipe, name, 4, 0.5f));
                break;
            case "Noise":
                Count(name, a, 1, 3, "seconds[, volume[, darken]]");
                var darken = a.Length > 2 ? recipe.Number(name, 2) : 0f;
                if (darken is < 0f or > 1f)
                {
                    throw new AssetNameException($"'{name}': darken must be from 0 to 1");
                }

                samples = Synth.Noise(Seconds(recipe, name, 0), Volume(recipe, name, 1, 0.3f), darken);
                break;
            case "Melody":
                Count(name, a, 2, 4, "notes, beats a minute[, wave[, volume]]");
                try
                {
                    samples = Synth.Melody(a[0], Positive(recipe, name, 1), Wave(name, a, 2), Volume(recipe, name, 3, 0.3f));
                }
                catch (FormatException e)
                {
                    // Synth reports a bad note or beat count as FormatException; rethrowing it
                    // adds the full recipe and matches the other recipe errors.
                    throw new AssetNameException($"'{name}': {e.Message}", e);
                }

                // The notes decide the length, so it is measured on the finished samples. At 120
                // beats a minute a beat is 11,025 samples: 120 beats make exactly 1,323,000 and
                // pass, one more beat fails.
                if (samples.Length > MaxSeconds * AudioClip.DefaultSampleRate)
                {
                    throw new AssetNameException($"'{name}' lasts more than {MaxSeconds} seconds");
                }

                break;
            default:
                throw new AssetNameException($"'{name}' is not a sound recipe (Tone, Sweep, Noise or Melody)");
        }

        return new AudioClip(name, samples);
    }

    private static void Count(string name, string[] a, int min, int max, string meaning)
    {
        if (a.Length < min || a.Length > max)
        {
            throw new AssetNameException($"'{name}' takes ({meaning}), {min} to {max} arguments, not {a.Length}");
        }
    }

    /// <summary>
    /// The test is written as v &gt; 0 so that NaN is refused along with zero and negatives.
    /// </summary>
    private static float Positive(AssetName recipe, string name, int i)
    {
        var v = recipe.Number(name, i);
        return v > 0f ? v : throw new AssetNameException($"'{name}': {recipe.Arguments[i]} must be above zero");
    }

    /// <summary>
    /// Accepts values above 0 and up to MaxSeconds inclusive.
    /// </summary>
    private static float Seconds(AssetName recipe, string name, int i)
    {
        var v = Positive(recipe, name, i);
        return v <= MaxSeconds ? v : throw new AssetNameException($"'{name}': {v} seconds is longer than {MaxSeconds}");
    }

    /// <summary>
    /// Only a missing argument gets the fallback; one that is present but out of range throws and
    /// is not clamped. Both 0 and 1 are allowed.
    /// </summary>
    private static float Volume(AssetName recipe, string name, int i, float fallback)
    {
        if (i >= recipe.Arguments.Length)
        {
            return fallback;
        }

        var v = recipe.Number(name, i);
        return v is >= 0f and <= 1f ? v : throw new AssetNameException($"'{name}': volume {recipe.Arguments[i]} must be from 0 to 1");
    }

    /// <summary>
    /// An omitted wave is Sine for every recipe, including Melody, whose own default in Synth is
    /// Triangle.
    /// </summary>
    private static Waveform Wave(string name, string[] a, int i)
    {
        if (i >= a.Length)
        {
            return Waveform.Sine;
        }

        // Enum.TryParse also accepts numbers, so the int test refuses "1" even where a member has
        // that value. Case matters: "Sine" passes, "sine" does not.
        return Enum.TryParse<Waveform>(a[i], ignoreCase: false, out var w) && Enum.IsDefined(w) && !int.TryParse(a[i], out _)
            ? w
            : throw new AssetNameException($"'{name}': '{a[i]}' is not a wave ({string.Join(", ", Enum.GetNames<Waveform>())})");
    }
}

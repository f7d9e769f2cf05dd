/*
 * Holds a fixed table of synthesis recipes and a cache of the clips made from them. Get looks in
 * the cache first, then runs the recipe and stores the result, so a sound costs synthesis time
 * only on its first request. Register makes Get a resolver for content documents, and AudioAssets
 * uses it as its last resort.
 */
using Clawfall.Platform.Content;

namespace Clawfall.Platform.Audio;

/// <summary>
/// The game's sounds by name, each made from a recipe when first asked for and then kept:
/// "Click", "Spawn", "Upgrade", "Coin", "Whoosh" and the looping "Music".
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Held across lookup, synthesis and store, so threads asking for one name at once get the same
    /// clip; the later one waits.
    /// </summary>
    private static readonly Lock _gate = new();
    private static readonly Dictionary<string, AudioClip> _made = new(StringComparer.Ordinal);

    /// <summary>
    /// Both "Music" parts last 16 beats, about 7.3 seconds at 132 a minute, so neither falls silent
    /// well before the loop restarts.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> _recipes = new(StringComparer.Ordinal)
    {
        ["Click"] = static () => Synth.Mix(
            Synth.Tone(1400f, 0.04f, Waveform.Square, 0.18f, new Envelope(0.001f, 0.03f, 0f, 0.005f)),
            Synth.Noise(0.03f, 0.12f, 0.3f, new Envelope(0.001f, 0.02f, 0f, 0.005f))),
        ["Spawn"] = static () => Synth.Sweep(300f, 900f, 0.18f, Waveform.Triangle, 0.35f, new Envelope(0.005f, 0.05f, 0.6f, 0.08f)),
        ["Upgrade"] = static () => Synth.Melody("C5:0.5 E5:0.5 G5:0.5 C6:1.5", 480f, Waveform.Square, 0.18f),
        ["Coin"] = static () => Synth.Join(
            Synth.Tone(988f, 0.06f, Waveform.Square, 0.2f, Envelope.Pluck),
            Synth.Tone(1319f, 0.22f, Waveform.Square, 0.2f, Envelope.Pluck)),
        ["Whoosh"] = static () => Synth.Noise(0.35f, 0.35f, 0.85f, new Envelope(0.12f, 0.1f, 0.5f, 0.15f)),
        ["Music"] = static () => Synth.Mix(
            Synth.Melody("C5 E5 G5 E5 F5 A5 C6 A5 G5 E5 C5 E5 D5 F5 B4 D5", 132f, Waveform.Triangle, 0.22f),
            Synth.Melody("C3:4 F3:4 C3:4 G2:4", 132f, Waveform.Sine, 0.25f)),
    };

    public static IReadOnlyCollection<string> Names => _recipes.Keys;

    /// <summary>
    /// Looks at the recipes, not the cache, so asking does not synthesize anything.
    /// </summary>
    public static bool Has(string name) => _recipes.ContainsKey(name);

    /// <summary>Lets content documents name these clips.</summary>
    public static void Register(AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register<AudioClip>(Get);
    }

    /// <summary>The named clip, or null when no recipe has that name.</summary>
    public static AudioClip? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_made.TryGetValue(name, out var clip))
            {
                return clip;
            }

            if (!_recipes.TryGetValue(name, out var recipe))
            {
                return null;
            }

            clip = new AudioClip(name, recipe());
            // Handing out one instance matters because RaylibAudioBackend uploads a sound per clip
            // reference.
            _made[name] = clip;
            return clip;
        }
    }
}

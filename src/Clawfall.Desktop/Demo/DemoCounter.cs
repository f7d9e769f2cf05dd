using System.Globalization;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Rendering;

namespace Clawfall.Desktop.Demo;

/// <summary>Counts the bob animation's events and shows the count on its box.</summary>
internal sealed class DemoCounter : Platform.Engine.Behaviour
{
    private static readonly string[] _labels = Enumerable.Range(0, 100)
        .Select(i => string.Create(CultureInfo.InvariantCulture, $"{i % 100}/99")).ToArray();

    private int _count;

    public WorldText? Label { get; set; }

    public AudioSource? Sound { get; set; }

    // Called by the animation event of the bob clip.
    public void Bob()
    {
        _count = (_count + 1) % _labels.Length;
        if (Label is not null)
        {
            Label.Text = _labels[_count];
        }

        if (SoundLibrary.Get("Coin") is { } coin)
        {
            Sound?.PlayOneShot(coin, 0.6f);
        }
    }
}

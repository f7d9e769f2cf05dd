/*
 * Carries the tallies and duration of one content load and formats them as a single line, turning
 * seconds into milliseconds: 0.0123 prints as "12.3 ms", with a decimal point in every culture.
 */
using System.Globalization;

namespace Clawfall.Platform.Content;

/// <summary>What <see cref="StandardAssets.LoadAll"/> read, and how long it took.</summary>
public sealed record ContentReport(int Scenes, int Templates, int Resources, int Materials, int Clips, int Sprites, int Fonts, double Seconds)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Scenes} scenes, {Templates} templates, {Resources} resources, {Materials} materials, {Clips} sound files, {Sprites} picture files, {Fonts} fonts in {Seconds * 1000:F1} ms");
}

using System.Globalization;

namespace Clawfall.Platform.Content;

/// <summary>What <see cref="StandardAssets.LoadAll"/> read, and how long it took.</summary>
public sealed record ContentReport(int Scenes, int Templates, int Resources, int Materials, int Clips, double Seconds)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Scenes} scenes, {Templates} templates, {Resources} resources, {Materials} materials, {Clips} audio files in {Seconds * 1000:F1} ms");
}

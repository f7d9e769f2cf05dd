/*
 * Formats start-up measurements as one line of text, with times held in seconds but shown in
 * milliseconds, so 0.25 prints as 250.0.
 */
using System.Globalization;

using Clawfall.Platform.Content;

namespace Clawfall.Desktop;

/// <summary>Start-up figures for --stats.</summary>
internal sealed record StartupReport(ContentReport Content, int Icons, int Placeholders, double IconSeconds, string Scene, double SceneSeconds)
{
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"start-up: content {Content}; {Icons} card pictures ({Placeholders} placeholders) in {IconSeconds * 1000:F1} ms; "
        + $"scene \"{Scene}\" built in {SceneSeconds * 1000:F1} ms; total {(Content.Seconds + IconSeconds + SceneSeconds) * 1000:F1} ms");
}

/*
 * Lists three horizontal text alignments; Left is zero, hence the default.
 */
namespace Clawfall.Platform.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

namespace Clawfall.Platform.UI;

/// <summary>A laid-out line: a range of the text and its width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

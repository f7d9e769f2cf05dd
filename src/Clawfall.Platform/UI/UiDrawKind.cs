namespace Clawfall.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A textured quadrilateral (a triangle repeats its last corner).</summary>
    Quad,

    /// <summary>One line of a text.</summary>
    TextLine,
}

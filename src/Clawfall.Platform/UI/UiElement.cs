namespace Clawfall.Platform.UI;

/// <summary>A graphic found in this frame's walk of the canvases, with what its canvas groups pass down to it.</summary>
internal readonly record struct UiElement(Graphic Graphic, float Alpha, bool Interactable, bool BlocksRaycasts);

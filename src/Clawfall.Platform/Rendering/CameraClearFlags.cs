namespace Clawfall.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the view with the background colour (and clear the depth), then draw.</summary>
    SolidColor,

    /// <summary>Clear nothing: draw over what earlier cameras drew.</summary>
    Nothing,
}

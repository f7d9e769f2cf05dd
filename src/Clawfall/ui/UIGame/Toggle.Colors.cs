using Clawfall.Platform.Engine;

namespace Clawfall.UI.UIGame;

public sealed partial class Toggle
{
    /// <summary>The handle's and the track's colour for one state of the switch.</summary>
    [Serializable]
    public readonly record struct Colors(Color Handle, Color Background);
}

using Clawfall.Platform.Engine;

namespace Clawfall.UI;

/// <summary>Marks the coin icon of the screen, so the level's composition root can find it under the canvas.</summary>
public sealed class CoinsIconScaled : Behaviour
{
}

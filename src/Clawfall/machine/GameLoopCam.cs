namespace Clawfall.Machine;

/// <summary>Marks the view during play.</summary>
public sealed class GameLoopCam : CamBase
{
}

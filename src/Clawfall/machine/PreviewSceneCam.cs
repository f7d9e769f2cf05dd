namespace Clawfall.Machine;

/// <summary>Marks the view while the start screen waits for a tap.</summary>
public sealed class PreviewSceneCam : CamBase
{
}

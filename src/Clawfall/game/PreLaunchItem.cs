using Clawfall.Platform.Engine;

namespace Clawfall.Game;

/// <summary>A template and how many inactive copies of it the level puts in its pool before it starts.</summary>
[Serializable]
public sealed class PreLaunchItem
{
#pragma warning disable CA1051 // Content binds these as fields, like every other record of a document.
    public GameObject? Prefab;

    public int Amount;
#pragma warning restore CA1051
}

using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Delivery;

/// <summary>A box that stands still and shows an empty count; it counts nothing, and nothing refers to it.</summary>
public sealed class ContainerStatic : Behaviour
{
    // Kept for the scene's layout; only the counter is used.
#pragma warning disable IDE0044, CS0649, CS0169, IDE0051, IDE0052
    private WorldText? _tmpText;
    private LayerMask _layer;
    private MachineManager? _machine;
    private Transform? _glow;
#pragma warning restore IDE0044, CS0649, CS0169, IDE0051, IDE0052

    [NonSerialized]
    private readonly List<Toy> _toys = [];

    [NonSerialized]
    private int _countToys;

    public int CountToys => _countToys;

    protected override void Awake()
    {
        _toys.Clear();
        _countToys = 0;
        if (_tmpText.Exists())
        {
            _tmpText.Text = "0";
        }
    }
}

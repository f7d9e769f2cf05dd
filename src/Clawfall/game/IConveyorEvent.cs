using Clawfall.Machine;

namespace Clawfall.Game;

/// <summary>What the collection cards hear from the conveyor: each gold toy delivered into a box.</summary>
public interface IConveyorEvent
{
    event Action<Toy>? OnClimeGoldToy;
}

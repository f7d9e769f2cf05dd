/*
 * Supplies an IConveyorEvent whose event is never raised, so its subscribers hear nothing.
 */
using Clawfall.Game;
using Clawfall.Machine;

namespace Clawfall.Tests.UI;

/// <summary>A conveyor that never delivers.</summary>
public sealed class FakeConveyor : IConveyorEvent
{
#pragma warning disable CS0067
    public event Action<Toy>? OnClimeGoldToy;
#pragma warning restore CS0067
}

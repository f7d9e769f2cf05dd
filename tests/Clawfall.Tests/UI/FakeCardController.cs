using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

/// <summary>A collection card that records the conveyors it was set up with.</summary>
public sealed class FakeCardController : Behaviour, ICardController
{
    public List<IConveyorEvent> Conveyors { get; } = [];

    public void Setup(IConveyorEvent conveyorController) => Conveyors.Add(conveyorController);
}

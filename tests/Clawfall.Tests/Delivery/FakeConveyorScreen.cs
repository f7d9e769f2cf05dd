using Clawfall.Delivery;

namespace Clawfall.Tests.Delivery;

/// <summary>Stands in for the play screen: it keeps the conveyor it is handed.</summary>
public sealed class FakeConveyorScreen : IConveyorScreen
{
    public ConveyorController? Given { get; private set; }

    public ConveyorController Conveyor
    {
        set => Given ??= value;
    }
}

using Clawfall.Game;

namespace Clawfall.UI;

/// <summary>The play screen's collection card: it is handed the conveyor whose gold toys open cards.</summary>
public interface ICardController
{
    void Setup(IConveyorEvent conveyorController);
}

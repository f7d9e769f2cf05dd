namespace Clawfall.Delivery;

/// <summary>
/// What the conveyor needs of the play screen: a place to hand itself over, so the screen can set up the
/// collection cards with it.
/// </summary>
public interface IConveyorScreen
{
    ConveyorController Conveyor { set; }
}

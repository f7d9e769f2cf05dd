/*
 * Gives an object a fixed-step tick unless it also implements ITick.
 */
namespace Clawfall.Game;

public interface ITickFixed
{
    void TickFixed();
}

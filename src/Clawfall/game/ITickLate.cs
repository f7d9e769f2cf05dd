/*
 * Gives an object a late tick unless it implements ITick or ITickFixed.
 */
namespace Clawfall.Game;

public interface ITickLate
{
    void TickLate();
}

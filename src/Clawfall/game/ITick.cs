/*
 * Gives a plain object a tick in the level's frame update.
 */
namespace Clawfall.Game;

public interface ITick
{
    void Tick();
}

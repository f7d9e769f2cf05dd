/*
 * Lists the level's states; None, being 0, holds until the first SetState.
 */
namespace Clawfall.Game;

public enum GameState
{
    None = 0,
    Setup = 1,
    Tutorial = 2,
    GameLoop = 3,
    GameFail = 4,
    GameComplete = 5,
}

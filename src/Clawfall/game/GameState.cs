namespace Clawfall.Game;

/// <summary>The state of a level scene; only Setup and GameLoop are entered by the game as it stands.</summary>
public enum GameState
{
    None = 0,
    Setup = 1,
    Tutorial = 2,
    GameLoop = 3,
    GameFail = 4,
    GameComplete = 5,
}

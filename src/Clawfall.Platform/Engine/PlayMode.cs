namespace Clawfall.Platform.Engine;

/// <summary>
/// Whether the game is being played, as opposed to content being prepared or inspected by a tool. The
/// running game always plays; tools and tests that set up objects without playing them switch it off.
/// </summary>
public static class PlayMode
{
    public static bool IsPlaying { get; set; } = true;
}

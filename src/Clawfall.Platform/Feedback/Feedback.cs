using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Feedback;

/// <summary>One effect a <see cref="FeedbackPlayer"/> plays; it lives on the player's object or below it.</summary>
public abstract class Feedback : Behaviour
{
    public abstract void Play();
}

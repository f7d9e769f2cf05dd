using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Feedback;

/// <summary>Plays every feedback on its object and below it, in hierarchy order, with one request.</summary>
public sealed class FeedbackPlayer : Behaviour
{
    [NonSerialized]
    private readonly List<Feedback> _feedbacks = [];

    /// <summary>The first feedback of a type on the player or below it (inactive ones included).</summary>
    public T? GetFeedbackOfType<T>()
        where T : Feedback => GameObject.GetComponentInChildren<T>(includeInactive: true);

    public void PlayFeedbacks()
    {
        _feedbacks.Clear();
        GameObject.GetComponentsInChildren(_feedbacks, includeInactive: true);
        foreach (var feedback in _feedbacks)
        {
            feedback.Play();
        }

        _feedbacks.Clear();
    }
}

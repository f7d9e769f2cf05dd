/*
 * Lets tests press the play screen's buttons without any UI: a button method raises its event
 * directly, so the handlers have finished when the call returns, and without handlers it does
 * nothing.
 */
using Clawfall.Game;

namespace Clawfall.Tests.Game;

/// <summary>The play screen's four buttons as methods, and the merge captions it was asked to show.</summary>
public sealed class FakePlayScreen : IPlayScreen
{
    public event Action<int, bool>? OnClickButtonBuy;

    public event Action? OnClickMerge;

    public event Action? OnClickUpIncome;

    public event Action? OnClickAddToys;

    public PlayerManager? PlayerManager { get; set; }

    public List<int> MergeMessages { get; } = [];

    /// <summary>
    /// Adds up the handlers of the four events, a null event counting as zero, so a result of 0
    /// shows that no subscriber is left on them.
    /// </summary>
    public int ClickHandlerCount =>
        (OnClickButtonBuy?.GetInvocationList().Length ?? 0) + (OnClickMerge?.GetInvocationList().Length ?? 0)
        + (OnClickUpIncome?.GetInvocationList().Length ?? 0) + (OnClickAddToys?.GetInvocationList().Length ?? 0);

    public void Buy() => OnClickButtonBuy?.Invoke(0, true);

    public void Merge() => OnClickMerge?.Invoke();

    public void UpIncome() => OnClickUpIncome?.Invoke();

    public void AddToys() => OnClickAddToys?.Invoke();

    public void MergeMessage(int num) => MergeMessages.Add(num);
}

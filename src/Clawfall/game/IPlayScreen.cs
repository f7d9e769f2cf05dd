namespace Clawfall.Game;

/// <summary>
/// What the economy needs of the play screen: the clicks of its four action buttons, the merge caption, and
/// the economy handed over so the screen can listen to its availability and price events.
/// </summary>
public interface IPlayScreen
{
    /// <summary>A buy click: the level of the claw and whether it is paid for.</summary>
    event Action<int, bool>? OnClickButtonBuy;

    event Action? OnClickMerge;

    event Action? OnClickUpIncome;

    event Action? OnClickAddToys;

    PlayerManager? PlayerManager { get; set; }

    void MergeMessage(int num);
}

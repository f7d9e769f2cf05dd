namespace Clawfall.UI;

/// <summary>The start window shell: waits for the tap that starts play; drops its handlers when play starts.</summary>
public class LobbyWindow : UIWindow
{
    protected UIManager? Manager { get; private set; }

    public override void Setup(UIManager uiManager) => Manager = uiManager;

    /// <summary>Removes the start screen's own handlers once play has started.</summary>
    public virtual void Unsubscribe()
    {
    }

    public override void Teardown()
    {
    }
}

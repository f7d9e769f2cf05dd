namespace Clawfall.UI;

/// <summary>The window shell the window manager switches to; its own content is built on this.</summary>
public class TutorialWindow : UIWindow
{
    protected UIManager? Manager { get; private set; }

    public override void Setup(UIManager uiManager) => Manager = uiManager;

    public override void Teardown()
    {
    }
}

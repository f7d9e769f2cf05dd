namespace Clawfall.Platform.Input;

/// <summary>The mouse, in screen pixels with the origin bottom left. Its left button is also its "press".</summary>
public sealed class Mouse : InputDevice
{
    internal Mouse(InputSystem system)
        : base(system, "Mouse")
    {
        Position = AddControl("position", ControlKind.Vector2);
        Delta = AddControl("delta", ControlKind.Vector2, resetsEachFrame: true);
        Scroll = AddControl("scroll", ControlKind.Vector2, resetsEachFrame: true);
        LeftButton = AddControl("leftButton", ControlKind.Button);
        RightButton = AddControl("rightButton", ControlKind.Button);
        MiddleButton = AddControl("middleButton", ControlKind.Button);
        AddAlias("press", LeftButton);
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Scroll { get; }

    public InputControl LeftButton { get; }

    public InputControl RightButton { get; }

    public InputControl MiddleButton { get; }

    /// <summary>The mouse stands for the touch pointer: "&lt;Pointer&gt;" paths reach it too.</summary>
    public override bool MatchesLayout(string layout) => base.MatchesLayout(layout) || string.Equals(layout, "Pointer", StringComparison.OrdinalIgnoreCase);

    public InputControl Button(MouseButton button) => button switch
    {
        MouseButton.Right => RightButton,
        MouseButton.Middle => MiddleButton,
        _ => LeftButton,
    };
}

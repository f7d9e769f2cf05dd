/*
 * Registers the primary touch's position, delta and press controls, with shorter and touch0 paths
 * as aliases, so that different spellings reach the same control.
 */
namespace Clawfall.Platform.Input;

/// <summary>A touch screen; only the primary touch is tracked. "position", "delta" and "press" name the primary touch's.</summary>
public sealed class Touchscreen : InputDevice
{
    internal Touchscreen(InputSystem system)
        : base(system, "Touchscreen")
    {
        Position = AddControl("primaryTouch/position", ControlKind.Vector2);
        // Movement belongs to one frame, so it resets; position and press keep their values.
        Delta = AddControl("primaryTouch/delta", ControlKind.Vector2, resetsEachFrame: true);
        Press = AddControl("primaryTouch/press", ControlKind.Button);
        AddAlias("position", Position);
        AddAlias("delta", Delta);
        AddAlias("press", Press);
        AddAlias("touch0/position", Position);
        AddAlias("touch0/delta", Delta);
        AddAlias("touch0/press", Press);
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Press { get; }

    /// <summary>
    /// Also answering to "Pointer", in any letter case, lets bindings written for that layout match
    /// a touchscreen.
    /// </summary>
    public override bool MatchesLayout(string layout) => base.MatchesLayout(layout) || string.Equals(layout, "Pointer", StringComparison.OrdinalIgnoreCase);
}

namespace Clawfall.Platform.Input;

public enum InputActionType
{
    /// <summary>Starts when a control moves off its rest value, performs on every change while actuated, cancels at rest.</summary>
    Value,

    /// <summary>Performs when pressed (unless an interaction says otherwise) and cancels when released.</summary>
    Button,

    /// <summary>Performs on every change of any bound control, with that control's value; never starts or cancels by itself.</summary>
    PassThrough,
}

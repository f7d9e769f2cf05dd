namespace Clawfall.Platform.Input;

/// <summary>An input-actions description that cannot be used; the message names the place and what was expected.</summary>
public sealed class InputActionFormatException : FormatException
{
    public InputActionFormatException()
    {
    }

    public InputActionFormatException(string message)
        : base(message)
    {
    }

    public InputActionFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

namespace Clawfall.Platform.Content;

/// <summary>
/// An asset name that a resolver recognises but cannot make ("Box(1,x)", "Tone(440)" without its length):
/// the content loader turns it into an error at the field that named it, so the author reads what was wrong
/// rather than only that the name is unknown.
/// </summary>
public sealed class AssetNameException : Exception
{
    public AssetNameException()
    {
    }

    public AssetNameException(string message)
        : base(message)
    {
    }

    public AssetNameException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

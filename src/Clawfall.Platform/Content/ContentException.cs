namespace Clawfall.Platform.Content;

/// <summary>A content document that cannot be loaded: the file, the JSON path and what was expected there.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; } = string.Empty;

    public string JsonPath { get; } = string.Empty;

    public string Problem { get; } = string.Empty;
}

namespace Clawfall.Platform.Tests.Services;

/// <summary>The ways a remote settings fetch can go wrong.</summary>
public enum RemoteFetchFailure
{
    ServerError,
    NoAnswer,
    NotJson,
    NotAnObject,
    TooLarge,
    Refused,
}

namespace Clawfall.Platform.Input;

/// <summary>When a "Press" interaction performs its action (the number is its "behavior" parameter).</summary>
public enum PressBehavior
{
    /// <summary>Performs on the press; cancels on the release.</summary>
    PressOnly = 0,

    /// <summary>Starts on the press; performs on the release.</summary>
    ReleaseOnly = 1,

    /// <summary>Performs on the press and again on the release.</summary>
    PressAndRelease = 2,
}

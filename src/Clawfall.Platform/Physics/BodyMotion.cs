namespace Clawfall.Platform.Physics;

/// <summary>What a code move did to a body at the start of a step.</summary>
internal enum BodyMotion
{
    /// <summary>Not moved by code.</summary>
    Still,

    /// <summary>Put at its transform's pose.</summary>
    Teleported,

    /// <summary>Moving with a frame over the step: a kinematic body driven by velocity, or a body carried by one.</summary>
    Carried,
}

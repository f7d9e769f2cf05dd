using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>Which local value of a child transform a curve drives.</summary>
public enum TransformProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>A key of a clip: something at a time.</summary>
public interface ITimedKey
{
    float Time { get; }
}

/// <summary>A value at a time in a clip. Rotations are keyed as quaternions.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value) : ITimedKey;

public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;

/// <summary>
/// An animation event: at <see cref="Time"/> seconds into its clip, the animator calls the method named
/// <see cref="FunctionName"/> on the components of its own object that have one (without a parameter, or with
/// one string, float, int or <see cref="AnimationEvent"/> parameter).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string? StringParameter { get; init; }

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }
}

using System.Numerics;

namespace Clawfall.Platform.Splines;

/// <summary>
/// The spline at one distance, in world space. <see cref="Rotation"/> looks along <see cref="Tangent"/> with
/// <see cref="Up"/> as its up; tangent and up are unit length and perpendicular.
/// </summary>
public readonly record struct SplineSample(float Distance, Vector3 Position, Vector3 Tangent, Vector3 Up, Quaternion Rotation);

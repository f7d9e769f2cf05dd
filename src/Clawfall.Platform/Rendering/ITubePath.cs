using System.Numerics;

namespace Clawfall.Platform.Rendering;

/// <summary>Points in world space that a <see cref="RopeTubeRenderer"/> on the same object draws a tube through (a rope).</summary>
public interface ITubePath
{
    ReadOnlySpan<Vector3> TubePoints { get; }
}

using System.Numerics;

namespace Clawfall.Physics;

/// <summary>One point mass of the mass-spring rope: where it is and how fast it moves.</summary>
public record struct RopeSection(Vector3 Pos, Vector3 Vel)
{
    /// <summary>A section at rest at the origin.</summary>
    public static readonly RopeSection Zero = new(Vector3.Zero, Vector3.Zero);

    /// <summary>A section at rest at <paramref name="pos"/>.</summary>
    public RopeSection(Vector3 pos)
        : this(pos, Vector3.Zero)
    {
    }
}

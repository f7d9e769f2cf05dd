using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Machine;

/// <summary>Random points and rotations drawn from the engine's one seeded generator, so a seeded run repeats them.</summary>
public static class RandomPose
{
    /// <summary>A uniformly random point inside the unit ball (not only on its surface).</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A uniformly random rotation (Shoemake's method).</summary>
    public static Quaternion Rotation()
    {
        var u1 = EngineRandom.Value;
        var u2 = EngineRandom.Value * 2f * MathF.PI;
        var u3 = EngineRandom.Value * 2f * MathF.PI;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}

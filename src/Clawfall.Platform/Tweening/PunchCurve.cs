using System.Numerics;

namespace Clawfall.Platform.Tweening;

/// <summary>
/// The offset of a punch: a few swings about the rest value, each a half sine. The first swing goes out by the
/// full punch, every later one is smaller by an equal step, and the swings back past the rest value are scaled
/// by the elasticity (0: never past it, 1: as far as the swing out). The offset is zero at both ends, so a
/// punch always comes back to where it started.
/// </summary>
internal static class PunchCurve
{
    /// <summary>Swings for a vibrato in swings per second; at least one (out and back).</summary>
    internal static int SwingsFor(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration));

    internal static Vector3 Offset(Vector3 punch, float t, int swings, float elasticity)
    {
        if (!(t > 0f) || t >= 1f)
        {
            return Vector3.Zero;
        }

        var x = t * swings;
        var swing = Math.Min((int)x, swings - 1);
        var amplitude = (swings - swing) / (float)swings;
        if ((swing & 1) == 1)
        {
            amplitude *= -elasticity;
        }

        return punch * (amplitude * MathF.Sin(MathF.PI * (x - swing)));
    }
}

using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Shake for the <see cref="VirtualCamera"/> on the same object: smooth noise, one channel per axis, added to
/// the camera's position and rotation. <see cref="AmplitudeGain"/> scales all of it (0 is still, which is how
/// a shake ends); <see cref="FrequencyGain"/> scales how fast it moves. The noise runs on scaled game time.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    private float _amplitudeGain = 1f;
    private float _frequencyGain = 1f;
    private Vector3 _positionAmplitude = new(0.08f, 0.08f, 0.03f);
    private Vector3 _rotationAmplitude = new(1.2f, 1.2f, 0.6f);
    private float _frequency = 6f;
    private int _seed = 1;

    [NonSerialized]
    private float _time;

    public float AmplitudeGain
    {
        get => _amplitudeGain;
        set => _amplitudeGain = value;
    }

    public float FrequencyGain
    {
        get => _frequencyGain;
        set => _frequencyGain = value;
    }

    /// <summary>Most movement in world units per axis at a gain of 1.</summary>
    public Vector3 PositionAmplitude
    {
        get => _positionAmplitude;
        set => _positionAmplitude = value;
    }

    /// <summary>Most turn in degrees about each axis at a gain of 1.</summary>
    public Vector3 RotationAmplitude
    {
        get => _rotationAmplitude;
        set => _rotationAmplitude = value;
    }

    /// <summary>Noise cycles a second at a frequency gain of 1.</summary>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = value;
    }

    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>Moves the noise on; the brain calls this once a frame for the cameras it evaluates.</summary>
    internal void Advance(float deltaTime) => _time += deltaTime * _frequency * _frequencyGain;

    /// <summary>The offsets at the current noise time, already scaled by the amplitude gain.</summary>
    public void Sample(out Vector3 positionOffset, out Quaternion rotationOffset)
    {
        if (_amplitudeGain == 0f)
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Quaternion.Identity;
            return;
        }

        var t = _time;
        var g = _amplitudeGain;
        positionOffset = new Vector3(
            Noise1(t, _seed * 7 + 1) * _positionAmplitude.X,
            Noise1(t, _seed * 7 + 2) * _positionAmplitude.Y,
            Noise1(t, _seed * 7 + 3) * _positionAmplitude.Z) * g;
        rotationOffset = Rotations.Euler(
            Noise1(t, _seed * 7 + 4) * _rotationAmplitude.X * g,
            Noise1(t, _seed * 7 + 5) * _rotationAmplitude.Y * g,
            Noise1(t, _seed * 7 + 6) * _rotationAmplitude.Z * g);
    }

    /// <summary>Gradient noise in [-1, 1]: smooth, zero at whole numbers, a fresh slope at each.</summary>
    internal static float Noise1(float x, int channel)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var g0 = Gradient(i, channel);
        var g1 = Gradient(i + 1, channel);
        var u = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        var v = (g0 * f) + ((g1 * (f - 1f)) - (g0 * f)) * u;
        return Math.Clamp(v * 2f, -1f, 1f);
    }

    private static float Gradient(int i, int channel)
    {
        unchecked
        {
            var h = (uint)(i * 374761393) ^ (uint)(channel * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return ((h & 0xFFFF) / 32767.5f) - 1f;
        }
    }
}

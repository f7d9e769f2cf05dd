using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

public enum ParticleSystemStopAction
{
    None,

    /// <summary>Deactivate the system's object.</summary>
    Disable,

    /// <summary>Destroy the system's object.</summary>
    Destroy,

    /// <summary>Tell every <see cref="IParticleSystemStopped"/> component on the system's object.</summary>
    Callback,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were born while the object moves on.</summary>
    World,
}

public enum ParticleShape
{
    Point,

    /// <summary>Born inside a sphere of <see cref="ShapeModule.Radius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>Born on a disc of <see cref="ShapeModule.Radius"/>, flying along the object's forward axis, spread by the angle.</summary>
    Cone,
}

/// <summary>A value picked at random between two bounds for each particle (equal bounds: a constant).</summary>
[Serializable]
public struct MinMax
{
    public MinMax(float value)
        : this(value, value)
    {
    }

    public MinMax(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }

    public float Max { get; set; }

    public static implicit operator MinMax(float value) => new(value);

    public readonly float Evaluate(float t01) => Min + ((Max - Min) * t01);
}

/// <summary>The system's main settings.</summary>
[Serializable]
public sealed class MainModule
{
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second start colour; each particle gets a random mix of the two.</summary>
    public Color StartColorMax { get; set; } = Color.White;

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool PlayOnAwake { get; set; } = true;

    public ParticleSystemStopAction StopAction { get; set; } = ParticleSystemStopAction.None;
}

/// <summary>A number of particles born at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    public float Time { get; set; }

    public int Count { get; set; }
}

[Serializable]
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles born per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];
}

[Serializable]
public sealed class ShapeModule
{
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float Angle { get; set; } = 25f;
}

/// <summary>Size over a particle's life: a straight run from start to end multiplier.</summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public float StartMultiplier { get; set; } = 1f;

    public float EndMultiplier { get; set; }
}

/// <summary>Colour over a particle's life: a run from <see cref="StartColor"/> to <see cref="EndColor"/>, times the start colour.</summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
}

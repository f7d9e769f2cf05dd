using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Small coloured sprites born by rate and bursts, flying with a start speed under gravity, growing or
/// shrinking and changing colour over their life. The simulation runs in the component's Update on scaled
/// time, so it behaves the same without a window. <see cref="Play"/> starts a cycle of
/// <see cref="MainModule.Duration"/> seconds (repeated while <see cref="MainModule.Loop"/>);
/// <see cref="Stop"/> ends the emission and lets the live particles finish. Once emission has ended and the
/// last particle died the system has stopped, and its <see cref="MainModule.StopAction"/> runs once.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

#pragma warning disable IDE0044 // Settings are copied by Instantiate, which writes only fields that are not read-only.
    private MainModule _main = new();
    private EmissionModule _emission = new();
    private ShapeModule _shape = new();
    private SizeOverLifetimeModule _sizeOverLifetime = new();
    private ColorOverLifetimeModule _colorOverLifetime = new();
    private uint _randomSeed = 12345;
#pragma warning restore IDE0044

    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private float _cycleTime;

    [NonSerialized]
    private float _emitDebt;

    [NonSerialized]
    private int _nextBurst;

    [NonSerialized]
    private uint _random;

    [NonSerialized]
    private List<IParticleSystemStopped>? _stopListeners;

    public MainModule Main => _main;

    public EmissionModule Emission => _emission;

    public ShapeModule Shape => _shape;

    public SizeOverLifetimeModule SizeOverLifetime => _sizeOverLifetime;

    public ColorOverLifetimeModule ColorOverLifetime => _colorOverLifetime;

    /// <summary>Playing: emitting, or waiting for its particles to die after the emission ended.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    internal int RenderSlot { get; set; } = -1;

    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsRunning => _emitting || _count > 0;

    /// <summary>Random numbers of new particles start from this seed (mixed with the instance) at the first Play.</summary>
    public uint RandomSeed
    {
        get => _randomSeed;
        set => _randomSeed = value;
    }

    public void Play()
    {
        EnsureBuffer();
        if (_random == 0)
        {
            _random = _randomSeed == 0 ? 1u : _randomSeed ^ (uint)InstanceId * 2654435761u;
            if (_random == 0)
            {
                _random = 1;
            }
        }

        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        // Bursts at time 0 come out at once, as the effect appears.
        EmitBurstsUpTo(0f);
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }

        if (_count == 0 && _playing)
        {
            Finish();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count; i++)
        {
            SpawnOne();
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>
    /// Replaces the live particles by the first <paramref name="size"/> of <paramref name="buffer"/>. Particles
    /// whose remaining lifetime is 0 or less die at the next update.
    /// </summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureBuffer();
        size = Math.Clamp(size, 0, Math.Min(buffer.Length, _particles.Length));
        Array.Copy(buffer, _particles, size);
        _count = size;
    }

    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer?.Length ?? 0);

    /// <summary>The size a particle has now, after the size-over-life module.</summary>
    public float CurrentSize(in Particle p) =>
        _sizeOverLifetime.Enabled
            ? p.StartSize * (_sizeOverLifetime.StartMultiplier + ((_sizeOverLifetime.EndMultiplier - _sizeOverLifetime.StartMultiplier) * p.NormalizedAge))
            : p.StartSize;

    /// <summary>The colour a particle has now, after the colour-over-life module.</summary>
    public Color CurrentColor(in Particle p) =>
        _colorOverLifetime.Enabled
            ? p.StartColor * Color.Lerp(_colorOverLifetime.StartColor, _colorOverLifetime.EndColor, p.NormalizedAge)
            : p.StartColor;

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (Update does this with the scaled delta).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            RemoveDead();
            CheckStopped();
            return;
        }

        var gravity = new Vector3(0f, -Gravity * _main.GravityModifier * deltaTime, 0f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= deltaTime;
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
        }

        RemoveDead();
        if (_emitting)
        {
            Emit(deltaTime);
        }

        CheckStopped();
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(GameObject.Engine).Register(this);
        if (_main.PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => RenderWorld.Of(GameObject.Engine).Unregister(this);

    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    private void Emit(float deltaTime)
    {
        var start = _cycleTime;
        var end = start + deltaTime;
        var duration = MathF.Max(1e-4f, _main.Duration);
        if (_emission.Enabled)
        {
            var emitEnd = MathF.Min(end, duration);
            if (emitEnd > start)
            {
                _emitDebt += _emission.RateOverTime * (emitEnd - start);
                var n = (int)_emitDebt;
                _emitDebt -= n;
                for (var i = 0; i < n; i++)
                {
                    SpawnOne();
                }
            }
        }

        _cycleTime = end;
        EmitBurstsUpTo(MathF.Min(end, duration));
        if (_cycleTime >= duration)
        {
            if (_main.Loop)
            {
                _cycleTime -= duration;
                _nextBurst = 0;
                EmitBurstsUpTo(_cycleTime);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EmitBurstsUpTo(float time)
    {
        if (!_emission.Enabled)
        {
            return;
        }

        var bursts = _emission.Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= time)
        {
            for (var i = 0; i < bursts[_nextBurst].Count; i++)
            {
                SpawnOne();
            }

            _nextBurst++;
        }
    }

    private void SpawnOne()
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        Vector3 offset;
        Vector3 dir;
        switch (_shape.Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                offset = dir * _shape.Radius * MathF.Cbrt(Next01());
                break;
            case ParticleShape.Cone:
                var a = Next01() * MathF.PI * 2f;
                var r = MathF.Sqrt(Next01());
                var (sin, cos) = MathF.SinCos(a);
                offset = new Vector3(cos * r * _shape.Radius, sin * r * _shape.Radius, 0f);
                var spread = MathF.Tan(Math.Clamp(_shape.Angle, 0f, 89f) * Rotations.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(cos * r * spread, sin * r * spread, 1f));
                break;
            default:
                offset = Vector3.Zero;
                dir = RandomUnit();
                break;
        }

        var speed = _main.StartSpeed.Evaluate(Next01());
        var velocity = dir * speed;
        var position = offset;
        if (_main.SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }

        var life = MathF.Max(1e-3f, _main.StartLifetime.Evaluate(Next01()));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = _main.StartSize.Evaluate(Next01()),
            StartColor = Color.Lerp(_main.StartColor, _main.StartColorMax, Next01()),
        };
    }

    private void RemoveDead()
    {
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_particles[i].RemainingLifetime > 0f)
            {
                _particles[w++] = _particles[i];
            }
        }

        _count = w;
    }

    private void CheckStopped()
    {
        if (_playing && !_emitting && _count == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _playing = false;
        switch (_main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Objects.Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                NotifyStopped();
                break;
        }
    }

    private void NotifyStopped()
    {
        var listeners = _stopListeners ??= [];
        listeners.Clear();
        GameObject.GetComponents(listeners);
        foreach (var l in listeners)
        {
            try
            {
                l.OnParticleSystemStopped();
            }
#pragma warning disable CA1031 // A faulty listener must not stop the others or the frame.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"OnParticleSystemStopped of {l.GetType().Name} on '{Name}' failed", e);
            }
        }

        listeners.Clear();
    }

    private void EnsureBuffer()
    {
        var max = Math.Max(1, _main.MaxParticles);
        if (_particles.Length != max)
        {
            var old = _particles;
            _particles = new Particle[max];
            _count = Math.Min(_count, max);
            Array.Copy(old, _particles, Math.Min(old.Length, _count));
        }
    }

    private float Next01()
    {
        // xorshift32: each system draws its own numbers, so effects do not disturb the game's random sequence.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnit()
    {
        var z = (Next01() * 2f) - 1f;
        var a = Next01() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }
}

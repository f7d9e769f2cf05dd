using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Delivery;

/// <summary>
/// Draws the live particles of its effect toward the coin icon; a particle that arrives dies, and the effect
/// goes back to the pool in the first frame its system holds no live particle.
/// </summary>
public sealed class ParticleMove : Behaviour
{
    private const int _bufferSize = 100;
    private const float _arrival = 0.1f;

    // One buffer for every instance: each fills and writes it back within its own frame step.
    private static readonly Particle[] _particles = new Particle[_bufferSize];

#pragma warning disable IDE0044, CS0649 // Filled from content.
    private ParticleSystem? _system;
    private CoinsAsset? _coinsAsset;
    private float _speed = 0.2f;
#pragma warning restore IDE0044, CS0649

    protected override void Update()
    {
        if (!_system.Exists())
        {
            return;
        }

        var n = _system.GetParticles(_particles);
        if (n > 0)
        {
            var target = _coinsAsset?.Target ?? default;
            var f = Math.Clamp(Time.DeltaTime * _speed, 0f, 1f);
            for (var i = 0; i < n; i++)
            {
                ref var p = ref _particles[i];
                if (System.Numerics.Vector3.Distance(p.Position, target) > _arrival)
                {
                    p.Position += (target - p.Position) * f;
                }
                else
                {
                    p.RemainingLifetime = -1f;
                }
            }
        }

        _system.SetParticles(_particles, n);
        if (n == 0)
        {
            PoolManager.SetPool(this);
        }
    }
}

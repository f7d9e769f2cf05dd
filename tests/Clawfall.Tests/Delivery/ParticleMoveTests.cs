/*
 * Tests how ParticleMove steers a particle system's live particles toward the coin target and
 * returns its object to the pool once none are left. Effect builds the pair with play-on-awake
 * off, so only particles a test emits exist.
 */
using System.Numerics;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Tests.Machine;

namespace Clawfall.Tests.Delivery;

public sealed class ParticleMoveTests : MachineTestBase
{
    [Fact]
    public void Particles_fly_toward_the_target_and_those_already_there_die()
    {
        // No set-up asset: the target is the origin.
        var (move, system) = Effect("Coins");
        system.Emit(2);
        var buffer = new Particle[2];
        system.GetParticles(buffer);
        buffer[0].Position = new Vector3(10f, 0f, 0f);
        buffer[0].RemainingLifetime = 5f;
        buffer[1].Position = new Vector3(0.05f, 0f, 0f);
        buffer[1].RemainingLifetime = 5f;
        system.SetParticles(buffer, 2);
        // Stops the system from moving or ageing the particles itself, so changes seen after the
        // step come from ParticleMove.
        system.Enabled = false;

        Host.Step(0.25f);

        system.GetParticles(buffer);
        // One step covers frame time × 0.2 of the remaining distance: 10 × 0.25 × 0.2 = 0.5,
        // leaving 9.5.
        Assert.Equal(10f - (10f * 0.25f * 0.2f), buffer[0].Position.X, 4);
        Assert.Equal(new Vector3(0.05f, 0f, 0f), buffer[1].Position);
        // A particle within reach is ended by a negative lifetime and not moved; the other is
        // still alive, so the effect stays active.
        Assert.Equal(-1f, buffer[1].RemainingLifetime);
        Assert.True(move.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_effect_with_no_live_particle_goes_back_to_the_pool_even_before_it_emitted()
    {
        var (move, system) = Effect("Coins");
        PoolManager.PoolPreLaunch(move, 0, new GameObject("pool").Transform);
        system.Enabled = false;

        Host.Step();

        Assert.False(move.GameObject.ActiveSelf);
        Assert.Same(move, PoolManager.GetPool(move, Vector3.Zero));
    }

    [Fact]
    public void Without_a_system_it_does_nothing()
    {
        var go = new GameObject("bare");
        var move = go.AddComponent<ParticleMove>();

        Host.StepFrames(3);

        Assert.True(go.ActiveSelf);
        Assert.True(move.Exists());
    }

    private static (ParticleMove Move, ParticleSystem System) Effect(string name)
    {
        var go = new GameObject(name);
        var system = go.AddComponent<ParticleSystem>();
        system.Main.PlayOnAwake = false;
        var move = go.AddComponent<ParticleMove>();
        SceneFields.Set(move, "_system", system);
        return (move, system);
    }
}

/*
 * Checks the life of a particle system: bursts, looping, stopping, edits to single particles and
 * the stop notice. Effect builds each system with one burst of 12 particles at time 0, a 0.5 s
 * duration and a 1 s lifetime, next to a StopListener that counts notices. Tests call Play and
 * step the host in 0.05 s frames, so the expected times follow from those numbers.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_burst_that_does_not_loop_stops_once_its_last_particle_died_and_notifies_once()
    {
        var (ps, listener) = Effect(loop: false);

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        _host.StepSeconds(0.9f);
        Assert.Equal(0, listener.Stops); // emission over, particles still alive
        Assert.True(ps.ParticleCount > 0);

        // This makes 1.2 s in all, past the 1 s lifetime of particles born at time 0.
        _host.StepSeconds(0.3f);
        Assert.Equal(1, listener.Stops);
        Assert.True(ps.IsStopped);
        // The extra time shows that the notice is not repeated.
        _host.StepSeconds(2f);
        Assert.Equal(1, listener.Stops);
    }

    [Fact]
    public void A_looping_system_keeps_going_until_stopped_and_then_notifies_after_its_particles_die()
    {
        var (ps, listener) = Effect(loop: true);
        ps.Play();

        // Three seconds cover six cycles of 0.5 s.
        _host.StepSeconds(3f);
        Assert.Equal(0, listener.Stops);
        Assert.True(ps.IsEmitting);

        ps.Stop();
        // The youngest particle has at most 1 s left when emission stops, so 1.5 s outlasts it.
        _host.StepSeconds(1.5f);
        Assert.Equal(1, listener.Stops);
    }

    [Fact]
    public void Particles_read_into_a_buffer_can_be_moved_or_ended_and_written_back()
    {
        var (ps, _) = Effect(loop: false);
        ps.Play();
        var buffer = new Particle[100];

        var n = ps.GetParticles(buffer);
        Assert.Equal(12, n);
        for (var i = 0; i < n; i++)
        {
            // The index is stored as x so that a slot can be recognised after the write-back.
            buffer[i].Position = new Vector3(i, 0f, 0f);
            if (i % 2 == 0)
            {
                // Six of the twelve particles, those at even indices, are ended. They keep their
                // slots until the next step removes them, which is why index 3 still holds x = 3
                // right after the write.
                buffer[i].RemainingLifetime = -1f;
            }
        }

        ps.SetParticles(buffer, n);
        Assert.Equal(new Vector3(3f, 0f, 0f), ps.LiveParticles[3].Position);
        _host.Step();
        Assert.Equal(6, ps.ParticleCount);
        Assert.Equal(0, ps.GetParticles(new Particle[0]));
    }

    [Fact]
    public void Gravity_and_size_and_colour_over_life_shape_the_particles()
    {
        var (ps, _) = Effect(loop: false);
        ps.Main.StartSpeed = 0f;
        ps.Shape.Radius = 0f; // every particle starts at the origin, whatever the random stream
        ps.Main.GravityModifier = 1f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.EndMultiplier = 0f;
        ps.ColorOverLifetime.Enabled = true;
        ps.Play();

        _host.StepSeconds(0.5f);
        var p = ps.LiveParticles[0];

        Assert.True(p.Position.Y < -0.5f); // fell
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // Halfway through life the size multiplier has gone from 1 to 0.5 on its way to 0, and
        // alpha has faded equally.
        Assert.Equal(0.5f * p.StartSize, ps.CurrentSize(p), 2);
        Assert.Equal(0.5f, ps.CurrentColor(p).A, 2);
    }

    [Fact]
    public void Stop_action_disable_deactivates_the_object()
    {
        var (ps, _) = Effect(loop: false);
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Play();

        _host.StepSeconds(1.5f);

        Assert.False(ps.GameObject.ActiveSelf);
    }

    private static (ParticleSystem System, StopListener Listener) Effect(bool loop)
    {
        var go = new GameObject("effect");
        var listener = go.AddComponent<StopListener>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Loop = loop;
        ps.Main.Duration = 0.5f;
        ps.Main.StartLifetime = 1f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 12));
        ps.Stop(clear: true); // it played on creation with the default settings
        // Chosen after the stop above, so clearing the default run is not counted and Stops begins
        // at 0.
        ps.Main.StopAction = ParticleSystemStopAction.Callback;
        return (ps, listener);
    }

    private sealed class StopListener : Behaviour, IParticleSystemStopped
    {
        public int Stops { get; private set; }

        public void OnParticleSystemStopped() => Stops++;
    }
}

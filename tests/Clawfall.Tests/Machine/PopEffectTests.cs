/*
 * Follows pooled effects, glows that pop in scale and particle bursts, through a whole loan.
 * PoolManager.GetPool hands out a copy, the host steps time, and the effect goes back by itself,
 * which shows as its object turning inactive. Tests then ask the pool again to see whether the
 * same copy or a new one comes out. The step lengths are chosen to fall on either side of the end
 * of a pop, so changing its length means changing them too.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

public sealed class PopEffectTests : GameTestBase
{
    private readonly TemplateShelf _shelf;

    public PopEffectTests() => _shelf = new TemplateShelf();

    [Fact]
    public void A_glow_pops_from_zero_and_returns_to_the_pool_after_each_activation()
    {
        var template = _shelf.Add("Glow").AddComponent<Glow>();

        var glow = PoolManager.GetPool(template, new Vector3(1, 2, 3));
        Assert.Equal(Vector3.Zero, glow.Transform.LocalScale);
        Host.StepSeconds(0.2f);
        Assert.True(glow.Transform.LocalScale.X > 0.1f);
        // The total is now 0.45 s, past the end of the pop.
        Host.StepSeconds(0.25f);
        Assert.False(glow.GameObject.ActiveSelf);

        // Left at a scale of its own in the pool, it still starts from nothing when handed out again.
        glow.Transform.LocalScale = new Vector3(4, 4, 4);
        var again = PoolManager.GetPool(template, Vector3.Zero);
        Assert.Same(glow, again);
        Assert.Equal(Vector3.Zero, again.Transform.LocalScale);
        // Still active at 0.35 s and gone at 0.45 s: a reused glow runs its full pop again.
        Host.StepSeconds(0.35f);
        Assert.True(again.GameObject.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, again.Transform.LocalScale);
    }

    [Fact]
    public void Glows_shown_in_quick_succession_are_separate_copies_each_on_its_own_pop()
    {
        var template = _shelf.Add("Glow").AddComponent<Glow>();

        var first = PoolManager.GetPool(template, Vector3.Zero);
        Host.StepSeconds(0.2f);
        // The first glow is still out at 0.2 s, so the pool has to make a second copy.
        var second = PoolManager.GetPool(template, Vector3.Zero);
        Assert.NotSame(first, second);

        // The first glow has now run 0.45 s and is done, while the second has run only 0.25 s.
        Host.StepSeconds(0.25f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(second.GameObject.ActiveSelf);
        // With both copies idle, the one that came back last is handed out first.
        Assert.Same(second, PoolManager.GetPool(template, Vector3.Zero));
        Assert.Same(first, PoolManager.GetPool(template, Vector3.Zero));
    }

    [Fact]
    public void A_destroyed_glow_leaves_no_pop_running()
    {
        var template = _shelf.Add("Glow").AddComponent<Glow>();
        var glow = PoolManager.GetPool(template, Vector3.Zero);

        // Destroyed in mid-pop: a tween left running would go on writing to the transform of a
        // dead object.
        Objects.Destroy(glow.GameObject);
        Host.Step();

        Assert.False(Platform.Tweening.Tween.IsTweening(glow.Transform));
    }

    [Fact]
    public void A_particle_effect_plays_on_each_hand_out_and_returns_when_its_system_stops()
    {
        var template = ParticleTemplate("Burst", loop: false);

        var effect = PoolManager.GetPool(template, Vector3.One);
        var system = effect.GetComponent<ParticleSystem>()!;
        // The template has play on awake off, so it is the hand-out that starts the system.
        Assert.True(system.IsPlaying);
        // Callback makes the system report its stop, which is the signal to go back to the pool.
        Assert.Equal(ParticleSystemStopAction.Callback, system.Main.StopAction);
        Assert.True(Host.StepUntil(() => !effect.ActiveSelf, 600));

        var again = PoolManager.GetPool(template, Vector3.Zero);
        Assert.Same(effect, again);
        Assert.True(system.IsPlaying);
        Assert.True(Host.StepUntil(() => !effect.ActiveSelf, 600));
    }

    [Fact]
    public void A_looping_particle_effect_never_returns_and_the_pool_makes_a_new_copy()
    {
        var template = ParticleTemplate("Smoke", loop: true);

        var effect = PoolManager.GetPool(template, Vector3.One);
        // Ten times the 0.3 s duration, yet a looping system does not stop, so the return is not
        // triggered.
        Host.StepSeconds(3f);

        Assert.True(effect.ActiveSelf);
        Assert.NotSame(effect, PoolManager.GetPool(template, Vector3.One));
    }

    [Fact]
    public void A_particle_effect_whose_pool_was_emptied_is_destroyed_when_it_stops()
    {
        var template = ParticleTemplate("Burst", loop: false);
        var effect = PoolManager.GetPool(template, Vector3.One);

        // The effect is still out when the pool's lists go, so it has nowhere to return to when it
        // stops.
        PoolManager.ClearPool();
        Host.StepUntil(() => !effect.Exists(), 600);

        Assert.False(effect.Exists());
    }

    /// <summary>
    /// Builds a short effect: 0.3 s of emission and 0.2 s of particle life end it after about half
    /// a second, far inside the 600 steps allowed. The shelf is inactive, so these settings are in
    /// place before a copy wakes.
    /// </summary>
    private GameObject ParticleTemplate(string name, bool loop)
    {
        var go = _shelf.Add(name);
        var system = go.AddComponent<ParticleSystem>();
        system.Main.Loop = loop;
        system.Main.Duration = 0.3f;
        system.Main.StartLifetime = 0.2f;
        system.Main.PlayOnAwake = false;
        system.Emission.RateOverTime = 20f;
        go.AddComponent<ParticleController>();
        return go;
    }
}

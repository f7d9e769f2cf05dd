/*
 * Checks the system that drives the tweens of one engine: its place in the frame, its creation by
 * the first tween, its shutdown, and its separation from other engines. Tween's static calls act
 * on the current engine, so a test with two hosts has to switch back with MakeCurrent. The last
 * test makes and kills tweens from callbacks while the system is stepping.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class TweenSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tweens_advance_between_Update_and_LateUpdate()
    {
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        _host.StepFrames(2);
        // Within a frame the first number is still the old one in the update entry and has moved
        // on by the late entry.
        Assert.Equal(["update 0 0", "late 0.25 0", "update 0.25 0", "late 0.5 0.25"], probe.Seen);
    }

    [Fact]
    public void The_first_tween_adds_one_system_to_the_engine_and_shutdown_kills_what_still_runs()
    {
        // Nothing registers the system in advance, so the lookup finds none until a tween is made.
        Assert.Null(_host.Engine.GetSystem<TweenSystem>());
        var value = 0f;
        var completed = false;
        var t = Tween.To(() => value, v => value = v, 1f, 5f).OnComplete(() => completed = true);
        var system = _host.Engine.GetSystem<TweenSystem>();
        Assert.NotNull(system);
        Assert.Same(system, TweenSystem.For(_host.Engine));
        Assert.Equal(1, system.ActiveCount);

        // The tween has 5 s to run, so shutdown ends it early, without calling its completion.
        _host.Engine.Shutdown();
        Assert.False(t.IsActive());
        Assert.False(completed);
        Assert.Equal(0, system.ActiveCount);
    }

    [Fact]
    public void Each_engine_has_its_own_tweens_and_default_ease()
    {
        var value = 0f;
        Tween.DefaultEase = Ease.Linear;
        Tween.To(() => value, v => value = v, 1f, 1f);
        using (var other = new HeadlessHost(0.25f))
        {
            // The new host's engine is now the current one and does not see the Linear default set
            // above.
            Assert.Equal(TweenSystem.StandardEase, Tween.DefaultEase);
            other.Step();
            Assert.Equal(0f, value);
        }

        // Tween.DefaultEase would otherwise not refer to the first engine.
        _host.Engine.MakeCurrent();
        Assert.Equal(Ease.Linear, Tween.DefaultEase);
        _host.Step();
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void Callbacks_may_make_and_kill_many_tweens_while_the_system_is_stepping()
    {
        var values = new float[400];
        var finished = 0;
        var victim = 0f;
        var doomed = Tween.To(() => victim, v => victim = v, 1f, 1f);
        for (var i = 0; i < 20; i++)
        {
            // Copied per iteration, because closures share a for loop's variable and would all see
            // its last value.
            var first = i * 20;
            Tween.DelayedCall(0.25f, () =>
            {
                doomed.Kill();
                for (var j = first; j < first + 20; j++)
                {
                    var slot = j;
                    Tween.Sequence()
                        .Append(Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.25f))
                        .OnComplete(() => finished++);
                }
            });
        }

        _host.Step();
        // 20 callbacks make 20 sequences each. The finished calls and the killed tween are gone,
        // and inner tweens are not counted.
        Assert.Equal(400, TweenSystem.For(_host.Engine).ActiveCount);
        _host.Step();
        // The tween was made before the calls, so it took one step before they killed it: 1 - 0.75
        // * 0.75 = 0.4375.
        Assert.Equal(0.4375f, victim, 5);
        Assert.Equal(400, finished);
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(0, TweenSystem.For(_host.Engine).ActiveCount);
    }
}

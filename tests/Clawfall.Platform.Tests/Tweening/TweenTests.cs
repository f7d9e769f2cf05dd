/*
 * Checks the life of a single tween through its handle: easing, delay, loops, time scale, kill,
 * complete, restart, pooling and faults. Most tests animate _value through the Value helper, step
 * a headless host in quarter seconds and compare with the value the ease gives for the elapsed
 * time. Many set a linear ease to keep those numbers simple; the others rely on the default
 * out-quad. LogCapture collects the warnings and errors where bad input or throwing callbacks are
 * the subject.
 */
using System.Numerics;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tweens made here share _value, so a test that runs a second one alongside gives it a
    /// local variable.
    /// </summary>
    private TweenHandle Value(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void A_move_uses_the_default_out_quad_ease_reaches_its_end_and_completes_once()
    {
        var t = new GameObject("a").Transform;
        var completed = 0;
        var handle = t.DoMove(new Vector3(4, 0, 0), 1f).OnComplete(() => completed++);

        _host.Step();
        // Out-quad is 1 - (1 - t)², so a quarter of the time gives 0.4375 and half gives 0.75, or
        // 3 of 4.
        Near.Equal(new Vector3(4 * 0.4375f, 0, 0), t.Position);
        _host.Step();
        Near.Equal(new Vector3(3, 0, 0), t.Position);
        Assert.True(handle.IsActive());
        _host.StepFrames(2);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.False(handle.IsActive());
        // Another second of frames shows that the completion is not called again.
        _host.StepFrames(4);
        Assert.Equal(1, completed);
        Assert.Equal(TweenSystem.StandardEase, Tween.DefaultEase);
    }

    [Fact]
    public void Changing_the_default_ease_affects_tweens_made_afterwards()
    {
        var before = 0f;
        // This tween keeps the default ease it was made with, so the change on the next line does
        // not reach it.
        Tween.To(() => before, v => before = v, 1f, 1f);
        Tween.DefaultEase = Ease.Linear;
        Value(1f, 1f);
        var sequenced = 0f;
        // Unset stands for the default ease at this moment, now Linear, for a tween inside a
        // sequence too.
        Tween.Sequence().Append(Tween.To(() => sequenced, v => sequenced = v, 1f, 1f).SetEase(Ease.Unset));

        _host.Step();
        Assert.Equal(0.4375f, before, 5);
        Assert.Equal(0.25f, _value, 5);
        Assert.Equal(0.25f, sequenced, 5);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        Value(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step();
        Assert.Equal(0f, _value);
        // Written during the delay. The tween reads its start when the delay ends, so it runs from
        // 6 to 10 and stands at 7 after a quarter.
        _value = 6f;
        _host.Step();
        Assert.Equal(6f, _value);
        _host.Step();
        Assert.Equal(7f, _value, 4);
        _host.StepFrames(3);
        Assert.Equal(10f, _value);
    }

    /// <summary>
    /// Each row holds the loop type, the count, the sample times, the values expected there, and
    /// whether the tween is still active. At a cycle's end the end value shows: Restart gives 1 at
    /// 1 s, not 0. For the endless yoyo, 100.25 s lies in a forward cycle and gives 0.25, while
    /// 101.25 s lies in a backward one and gives 0.75.
    /// </summary>
    public static TheoryData<LoopType, int, float[], float[], bool> Loops() => new()
    {
        // Restart: every cycle plays from the start again.
        { LoopType.Restart, 2, [0.5f, 1.25f, 1.75f, 2f], [0.5f, 0.25f, 0.75f, 1f], false },

        // Yoyo: each half takes the duration; two cycles end back at the start.
        { LoopType.Yoyo, 2, [0.5f, 1f, 1.25f, 1.75f, 2f], [0.5f, 1f, 0.75f, 0.25f, 0f], false },
        { LoopType.Yoyo, 3, [1.25f, 2.25f, 3f], [0.75f, 0.25f, 1f], false },

        // Endless: still running long after, on the right phase.
        { LoopType.Yoyo, -1, [2.25f, 3.5f, 100.25f, 101.25f], [0.25f, 0.5f, 0.25f, 0.75f], true },
        { LoopType.Restart, -1, [1f, 1.25f, 7.75f], [1f, 0.25f, 0.75f], true },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_restart_or_yoyo(LoopType type, int loops, float[] times, float[] values, bool stillActive)
    {
        var completed = 0;
        var handle = Value(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        var elapsed = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            // Quarter seconds add up exactly in a float, so elapsed meets each sample time without
            // overshooting.
            while (elapsed < times[i])
            {
                _host.Step();
                elapsed += 0.25f;
            }

            Assert.Equal(values[i], _value, 4);
        }

        Assert.Equal(stillActive, handle.IsActive());
        Assert.Equal(stillActive ? 0 : 1, completed);
    }

    [Fact]
    public void A_yoyo_plays_its_ease_backwards_on_the_way_back()
    {
        Value(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        _host.Step();
        var out25 = _value;
        // Six steps in all, 1.5 s, is halfway back. The value is the in-quad of 0.5, which is
        // 0.25; easing the return afresh would give 0.75.
        _host.StepFrames(5);
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.5f), _value, 5);
        _host.Step();
        // 1.75 s mirrors 0.25 s, so the first sample comes round again.
        Assert.Equal(out25, _value, 5);
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_run_while_the_time_scale_is_zero()
    {
        Time.TimeScale = 0f;
        var scaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f);
        Value(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var realCalls = 0;
        var gameCalls = 0;
        // Delayed calls ignore the time scale unless told otherwise, so this one fires after 0.5 s
        // of real time and the next one waits.
        Tween.DelayedCall(0.5f, () => realCalls++);
        Tween.DelayedCall(0.5f, () => gameCalls++, ignoreTimeScale: false);

        _host.Step();
        Assert.Equal(0, realCalls);
        _host.Step();
        Assert.Equal(1, realCalls);
        Assert.Equal(0.5f, _value, 5);
        _host.StepFrames(8);
        Assert.Equal(1, realCalls);
        Assert.Equal(0, gameCalls);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, _value);

        Time.TimeScale = 1f;
        // The game-time call made no progress while the scale was 0, so it needs its full 0.5 s
        // from here.
        _host.StepFrames(2);
        Assert.Equal(1, gameCalls);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_calls_nothing()
    {
        var completed = false;
        var handle = Value(8f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.Step();
        handle.Kill();
        Assert.Equal(2f, _value);
        _host.StepFrames(8);
        Assert.Equal(2f, _value);
        Assert.False(completed);
        Assert.False(handle.IsActive());
    }

    [Fact]
    public void Kill_with_complete_and_complete_jump_to_the_end_and_call_the_completion()
    {
        var calls = new List<string>();
        var a = Value(8f, 1f).OnComplete(() => calls.Add("a"));
        var b = 0f;
        var endless = Tween.To(() => b, v => b = v, 3f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => calls.Add("b"));
        // At 1.25 s the one-second tween has already completed and logged "a", so the completing
        // kill below must not log it again. The endless one is on its way back, just under 3.
        _host.StepFrames(5);
        Assert.True(b < 3f);

        a.Kill(complete: true);
        endless.Complete();
        Assert.Equal(8f, _value);
        // Completing an endless yoyo lands on its end value, not on its start.
        Assert.Equal(3f, b);
        Assert.Equal(["a", "b"], calls);
        Assert.False(endless.IsActive());
    }

    [Fact]
    public void Restart_then_kill_puts_the_target_back_where_the_tween_began()
    {
        var widget = new GameObject("arrow").AddComponent<FakeWidget>();
        widget.AnchoredPosition = new Vector2(10, 20);
        var arrow = widget.DoAnchorPos(new Vector2(10, 60), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.25f);
        // 1.75 s less the delay is 1.5 s, which is halfway back down from 60.
        _host.StepFrames(7);
        Assert.NotEqual(new Vector2(10, 20), widget.AnchoredPosition);

        // Restart writes the start value at once, and the kill then leaves it there.
        arrow.Restart();
        arrow.Kill();
        Assert.Equal(new Vector2(10, 20), widget.AnchoredPosition);
        _host.StepFrames(4);
        Assert.Equal(new Vector2(10, 20), widget.AnchoredPosition);
    }

    [Fact]
    public void Restart_plays_again_from_the_start_after_the_whole_delay()
    {
        var completed = 0;
        var handle = Value(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);
        // 1 s is the 0.5 s delay and half of the tween, hence 2 of 4.
        _host.StepFrames(4);
        Assert.Equal(2f, _value, 4);

        // Restart goes back to the start value recorded on the first play, 0, and does not take
        // this one as a new start.
        _value = 100f;
        handle.Restart();
        Assert.Equal(0f, _value);
        // The delay is served in full again, so these two steps change nothing.
        _host.StepFrames(2);
        Assert.Equal(0f, _value);
        _host.StepFrames(2);
        Assert.Equal(2f, _value, 4);
        _host.StepFrames(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_before_the_tween_moved_and_after_it_finished_changes_nothing()
    {
        var waiting = Value(4f, 1f).SetDelay(1f);
        _host.Step();
        _value = 3f;
        // Still inside the delay, the tween has read no start value and has nothing to put back,
        // so 3 stays.
        waiting.Restart();
        waiting.Kill();
        Assert.Equal(3f, _value);

        var done = Value(5f, 0.25f);
        _host.Step();
        _value = 1f;
        // The tween finished in the step before, so its handle no longer acts and the value
        // written since then stays.
        done.Restart();
        done.Kill();
        Assert.False(done.IsActive());
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_finished_does_not_touch_the_tween_that_reuses_the_pooled_object()
    {
        var old = Value(1f, 0.25f);
        _host.StepFrames(2);
        Assert.False(old.IsActive());

        // The pool hands the same object out again; the old handle must stay inert.
        var other = 0f;
        var fresh = Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        old.Kill();
        // If these settings reached the new tween, the 5 s delay would hold it at 0 and break the
        // check for 0.25 below.
        old.SetLoops(-1).SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale handle"));
        old.Complete();
        old.Restart();
        _host.Step();
        Assert.True(fresh.IsActive());
        Assert.Equal(0.25f, other, 5);
        // Handles compare by the tween they refer to, and a setter returns a handle equal to the
        // one it was called on.
        Assert.NotEqual(old, fresh);
        Assert.Equal(fresh, fresh.SetEase(Ease.Linear));

        // A default handle refers to no tween. Calls on it do nothing and can still be chained.
        var none = default(TweenHandle);
        none.Kill();
        none.Restart();
        Assert.False(none.SetLoops(3).IsActive());
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_moving_next_frame()
    {
        var second = 0f;
        Value(1f, 0.25f).OnComplete(() => Tween.To(() => second, v => second = v, 1f, 0.5f).SetEase(Ease.Linear));
        _host.Step();
        Assert.Equal(1f, _value);
        // The new tween is made while the system is stepping and is not advanced in that same
        // frame. One step later it is at 0.25 / 0.5 = 0.5.
        Assert.Equal(0f, second);
        _host.Step();
        Assert.Equal(0.5f, second, 5);
    }

    [Fact]
    public void Unusable_durations_and_delays_are_reported_and_count_as_zero()
    {
        using var capture = new LogCapture();
        var calls = 0;
        // The negative duration, the NaN delay and the infinite delay below give one warning each.
        // Counted as zero, they let both callbacks run in the first step.
        Value(3f, -1f).SetDelay(float.NaN).OnComplete(() => calls++);
        Tween.DelayedCall(float.PositiveInfinity, () => calls++);
        _host.Step();
        Assert.Equal(3f, _value);
        Assert.Equal(2, calls);
        Assert.Equal(3, capture.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_failing_setter_or_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var capture = new LogCapture();
        var failing = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter fault"), 1f, 1f);
        // A fault in an inner tween ends the whole sequence, not just that tween.
        var failingInside = Tween.Sequence().Append(Tween.To(() => 0f, _ => throw new InvalidOperationException("inner fault"), 1f, 1f));
        Tween.DelayedCall(0f, () => throw new InvalidOperationException("callback fault"));
        // Needs both steps to finish, so it shows that the faults in the first step did not stop
        // the rest.
        Value(1f, 0.5f);
        _host.StepFrames(2);
        Assert.Equal(1f, _value);
        Assert.False(failing.IsActive());
        Assert.False(failingInside.IsActive());

        // The pooled objects of the broken tweens serve new ones normally, even before their first step.
        var again = 0f;
        var reused = Tween.Sequence().Append(Tween.To(() => again, v => again = v, 1f, 1f));
        // Completed before any step, so the new sequence has to read its start and write its end
        // within this call.
        reused.Complete();
        Assert.Equal(1f, again);
        Assert.False(reused.IsActive());
        Assert.Contains(capture.Errors, e => e.Contains("setter fault", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, e => e.Contains("callback fault", StringComparison.Ordinal));
    }
}

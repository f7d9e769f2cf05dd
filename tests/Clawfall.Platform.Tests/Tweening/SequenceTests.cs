/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays it under
 * eases, loops, restarts, kills and nesting. Most tests build a sequence from Linear, which
 * animates one slot of _v, advance it with Run, and compare the slots with values worked out from
 * the elapsed time. Callbacks write to _log, so the order and moment of firing can be compared
 * too. Transforms and fake widgets stand in where start values or targets matter.
 */
using System.Numerics;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the sums of steps meet the timeline's
    /// boundaries exactly.
    /// </summary>
    private readonly HeadlessHost _host = new(0.125f);
    private readonly List<string> _log = [];
    /// <summary>
    /// Slots start at 0 for each test, because xUnit makes a new instance of the class per test
    /// case.
    /// </summary>
    private readonly float[] _v = new float[4];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With a linear ease the expected slot value is the end value times the played fraction, as
    /// long as the slot starts at 0.
    /// </summary>
    private TweenHandle Linear(int slot, float end, float duration) =>
        Tween.To(() => _v[slot], x => _v[slot] = x, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Rounds to whole frames, so pass multiples of 0.125: Run(0.75f) is six steps.
    /// </summary>
    private void Run(float seconds) => _host.StepFrames((int)MathF.Round(seconds / 0.125f));

    /// <summary>
    /// Each row is a time and the four slots then. At 0.75 s, B is halfway through its half second,
    /// hence 1 of 2.
    /// </summary>
    public static TheoryData<float, float[]> JoinTimeline() => new()
    {
        // Timeline: A over 0-1 and B joined with a delay over 0.5-1; an interval 1-1.5; C, and D joined with it, over 1.5-2.
        { 0.5f, [0.5f, 0f, 0f, 0f] },
        { 0.75f, [0.75f, 1f, 0f, 0f] },
        { 1f, [1f, 2f, 0f, 0f] },
        { 1.25f, [1f, 2f, 0f, 0f] },
        { 1.75f, [1f, 2f, 1.5f, 2f] },
        { 2f, [1f, 2f, 3f, 4f] },
    };

    [Theory]
    [MemberData(nameof(JoinTimeline))]
    public void Join_starts_with_the_last_appended_tween_and_append_waits_for_everything_before(float time, float[] expected)
    {
        // B's delay and duration add up to 1 s, the same end as A, so the interval starts at 1 s.
        Tween.Sequence()
            .Append(Linear(0, 1f, 1f))
            .Join(Linear(1, 2f, 0.5f).SetDelay(0.5f))
            .AppendInterval(0.5f)
            .Append(Linear(2, 3f, 0.5f))
            .Join(Linear(3, 4f, 0.5f));
        Run(time);
        Assert.Equal(expected, _v);
    }

    [Fact]
    public void A_join_after_an_interval_starts_with_the_interval()
    {
        var done = false;
        // The interval and the joined tween share 0.5-1 s. At 0.75 s the tween is halfway, and
        // done at 1 s shows that the join did not lengthen the sequence.
        Tween.Sequence().Append(Linear(0, 1f, 0.5f)).AppendInterval(0.5f).Join(Linear(1, 1f, 0.5f)).OnComplete(() => done = true);
        Run(0.75f);
        Assert.Equal(0.5f, _v[1]);
        Run(0.25f);
        Assert.True(done);
    }

    /// <summary>
    /// The sequence ease bends the time first, then the inner ease is applied to the result. For
    /// OutQuad inside InQuad, 0.5 becomes 0.25, and 1 - 0.75 * 0.75 = 0.4375. An Unset sequence
    /// ease leaves the time as it is, so OutQuad gives its plain 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, Ease.Linear, 0.5f)]
    [InlineData(Ease.Linear, Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, Ease.Unset, 0.75f)]
    [InlineData(Ease.OutQuad, Ease.InQuad, 0.4375f)]
    [InlineData(Ease.InQuad, Ease.InSine, 0.0857864f)]
    public void A_sequence_ease_bends_the_time_its_inner_eased_tweens_see(Ease inner, Ease sequence, float halfway)
    {
        Tween.Sequence().Append(Linear(0, 1f, 1f).SetEase(inner)).SetEase(sequence);
        Run(0.5f);
        Assert.Equal(halfway, _v[0], 5);
        Run(0.5f);
        Assert.Equal(1f, _v[0]);
    }

    [Fact]
    public void A_whole_sequence_ease_spans_all_its_tweens()
    {
        // Two back-to-back halves under one in-quad: at half time the sequence is a quarter through.
        Tween.Sequence().Append(Linear(0, 1f, 0.5f)).Append(Linear(1, 1f, 0.5f)).SetEase(Ease.InQuad);
        // A quarter of the 1 s timeline is 0.25 s, which is half of the first tween.
        Run(0.5f);
        Assert.Equal(0.5f, _v[0], 5);
        Assert.Equal(0f, _v[1]);
        Run(0.25f);
        Assert.Equal(1f, _v[0]);
        // At 0.75 s the eased time is 0.5625, so the second tween has played 0.0625 of its 0.5 s,
        // or 0.125.
        Assert.Equal(2f * (0.5625f - 0.5f), _v[1], 5);
    }

    [Fact]
    public void The_caption_pattern_reads_each_start_value_when_the_timeline_reaches_it()
    {
        var text = new GameObject("caption").AddComponent<FakeWidget>();
        text.Color = new Color(1, 0.5f, 0, 0);
        var group = new FakeGroup { Alpha = 0.7f };
        var done = 0;
        // The second pair of fades is built while the text's alpha is still 0. Had they read their
        // start values here, the text would fade from 0 to 0 instead of from 1.
        Tween.Sequence()
            .Append(text.DoFade(1f, 0.25f).SetEase(Ease.Linear))
            .Join(group.DoFade(0.4f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(text.DoFade(0f, 0.25f).SetEase(Ease.Linear))
            .Join(group.DoFade(0f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => done++);

        Run(0.25f);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(0.4f, group.Alpha, 5);
        // This reaches 1.375 s, the middle of the closing fades over 1.25-1.5 s.
        Run(1.125f);
        Assert.Equal(0.5f, text.Color.A, 5);
        Assert.Equal(0.2f, group.Alpha, 5);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), text.Color);
        Run(0.125f);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Callbacks_and_delayed_inner_tweens_fire_at_their_place_in_the_timeline()
    {
        var s = Tween.Sequence()
            .AppendCallback(() => _log.Add($"start {Time.TimeSinceStart}"))
            .Append(Linear(0, 1f, 0.5f).SetDelay(0.25f).OnComplete(() => _log.Add($"fade {Time.TimeSinceStart}")))
            .AppendCallback(() => _log.Add($"enable {Time.TimeSinceStart}"))
            .InsertCallback(0.5f, () => _log.Add($"inserted {Time.TimeSinceStart}"))
            .OnComplete(() => _log.Add($"done {Time.TimeSinceStart}"));
        _host.Step();
        // A callback at position 0 fires in the first step, which ends at 0.125 s.
        Assert.Equal(["start 0.125"], _log);
        // At 0.25 s the inner delay has just run out, so the slot has not moved yet.
        Run(0.125f);
        Assert.Equal(0f, _v[0]);
        Run(0.5f);
        // InsertCallback takes a position on the timeline, so it fires at 0.5 s although it was
        // added last. At 0.75 s the tween's completion, the callback after it and the sequence's
        // completion share a frame and keep their timeline order.
        Assert.Equal(["start 0.125", "inserted 0.5", "fade 0.75", "enable 0.75", "done 0.75"], _log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void One_long_frame_over_several_tweens_on_one_value_plays_them_in_order()
    {
        Tween.Sequence()
            .Append(Linear(0, 1f, 0.125f).OnComplete(() => _log.Add($"up {_v[0]}")))
            .Append(Linear(0, -1f, 0.125f).OnComplete(() => _log.Add($"down {_v[0]}")))
            .AppendCallback(() => _log.Add("end"));
        // One 0.3 s step covers both 0.125 s tweens. The first must write its end value and call
        // back before the second starts, or the log would not read "up 1".
        _host.Step(0.3f);
        Assert.Equal(-1f, _v[0]);
        Assert.Equal(["up 1", "down -1", "end"], _log);
    }

    [Fact]
    public void Restart_loops_start_every_cycle_from_the_start_values()
    {
        var hand = new GameObject("hand").Transform;
        hand.Position = new Vector3(5, 100, 0);
        var loops = 0;
        // One cycle lasts 0.75 s: the move of 0.5 s and the interval.
        Tween.Sequence()
            .AppendCallback(() => loops++)
            .Append(hand.DoMove(new Vector3(5, 20, 0), 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .SetLoops(-1);
        Run(0.25f);
        Near.Equal(new Vector3(5, 60, 0), hand.Position);
        Run(0.375f);
        Near.Equal(new Vector3(5, 20, 0), hand.Position);
        // At 0.875 s the second cycle is 0.125 s old: a quarter of the way from 100 to 20 is 80.
        Run(0.25f);
        Near.Equal(new Vector3(5, 80, 0), hand.Position);
        Assert.Equal(2, loops);
        // 7.5 s is ten whole cycles, so the hand is at the same place and the count grows by ten.
        Run(7.5f);
        Near.Equal(new Vector3(5, 80, 0), hand.Position);
        Assert.Equal(12, loops);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_with_callbacks_each_way()
    {
        Tween.Sequence()
            .Append(Linear(0, 1f, 0.5f))
            .AppendCallback(() => _log.Add($"middle {_v[0]} {_v[1]}"))
            .Append(Linear(1, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => _log.Add("done"));
        Run(0.75f);
        Assert.Equal([1f, 0.5f], _v[..2]);
        Assert.Equal(["middle 1 0"], _log);
        // At 1.75 s the way back stands at 2 - 1.75 = 0.25 s on the timeline. The callback was
        // passed again at 0.5 s on the timeline, where the slots hold 1 and 0 in either direction.
        Run(1f);
        Assert.Equal([0.5f, 0f], _v[..2]);
        Assert.Equal(["middle 1 0", "middle 1 0"], _log);
        Run(0.25f);
        Assert.Equal([0f, 0f], _v[..2]);
        Assert.Equal(["middle 1 0", "middle 1 0", "done"], _log);
    }

    [Fact]
    public void Kill_leaves_every_value_where_it_stands_and_restart_then_kill_puts_everything_back()
    {
        var t = new GameObject("skin").Transform;
        var completed = false;
        var first = Tween.Sequence()
            .Append(t.DoMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(t.DoScale(3f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completed = true);
        // Halfway, the move is at 4 and the scale at 2. Those are the start values that the second
        // sequence has to restore.
        Run(0.5f);
        first.Kill();
        Near.Equal(new Vector3(4, 0, 0), t.Position);
        Run(1f);
        Near.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.False(completed);

        var second = Tween.Sequence()
            .Append(t.DoMove(new Vector3(0, 8, 0), 1f))
            .Append(t.DoScale(0f, 1f))
            .SetLoops(-1, LoopType.Yoyo);
        // By now the move has finished and the scale is partway, so the restart has to undo both.
        // Killing at once keeps the sequence from playing again.
        Run(1.5f);
        second.Restart();
        second.Kill();
        Near.Equal(new Vector3(4, 0, 0), t.Position);
        Near.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Complete_runs_the_rest_of_the_timeline_at_once()
    {
        var s = Tween.Sequence()
            .Append(Linear(0, 1f, 1f))
            .AppendCallback(() => _log.Add("callback"))
            .Append(Linear(1, 2f, 1f))
            .OnComplete(() => _log.Add("done"));
        Run(0.5f);
        // The second tween has not begun yet, but it still lands on 2, and the callback between
        // the tweens runs before the completion.
        s.Complete();
        Assert.Equal([1f, 2f], _v[..2]);
        Assert.Equal(["callback", "done"], _log);
    }

    [Fact]
    public void Inner_tweens_belong_to_the_sequence()
    {
        using var capture = new LogCapture();
        var t = new GameObject("t").Transform;
        var inner = t.DoMove(Vector3.One, 1f);
        var s = Tween.Sequence().Append(inner);
        // Once appended, the tween is no longer found through its target, and its own handle
        // cannot kill or loop it. It stays active until the sequence ends.
        Assert.False(Tween.IsTweening(t));
        Assert.Equal(0, Tween.Kill(t));
        inner.Kill();
        inner.SetLoops(3);
        Assert.True(inner.IsActive());

        Run(1f);
        Near.Equal(Vector3.One, t.Position);
        Assert.False(inner.IsActive());
        Assert.False(s.IsActive());
        // The refused Kill and SetLoops on the inner handle account for at least two warnings.
        Assert.True(capture.Lines.Count(l => l.Level == LogLevel.Warning) >= 2);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_playing_and_tweens_that_cannot_join()
    {
        using var capture = new LogCapture();
        var playing = Linear(0, 1f, 1f);
        var s = Tween.Sequence().Append(Linear(1, 1f, 1f));
        // One step makes both the sequence and the loose tween count as playing, which is why the
        // appends below are refused.
        _host.Step();
        var late = Linear(2, 1f, 1f);
        // Three refusals. The late tween stays independent and still reaches 1 in its slot.
        s.Append(late).AppendInterval(5f).AppendCallback(() => _log.Add("late"));

        var other = Tween.Sequence();
        // Four more refusals follow: a playing tween, the sequence itself, a tween that another
        // sequence owns, and a dead one. With the three above, that makes the seven warnings.
        other.Append(playing);
        other.Append(other);
        var owned = Linear(3, 1f, 1f);
        other.Append(owned);
        Tween.Sequence().Append(owned);
        var dead = Linear(3, 1f, 1f);
        dead.Kill();
        other.Append(dead);

        Run(1f);
        Assert.False(s.IsActive());
        Assert.Empty(_log);
        Assert.Equal(1f, _v[2]);
        Assert.Equal(7, capture.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_sequence_nested_in_a_yoyo_sequence_plays_backwards_too()
    {
        var inner = Tween.Sequence().Append(Linear(0, 1f, 0.5f)).Append(Linear(1, 1f, 0.5f));
        Tween.Sequence().AppendInterval(0.25f).Append(inner).SetLoops(2, LoopType.Yoyo);
        // The inner sequence spans 0.25-1.25 s of the outer one, so at 1 s it has played 0.75 s:
        // first slot full, second at half.
        Run(1f);
        Assert.Equal([1f, 0.5f], _v[..2]);
        // At 2 s the way back stands at 2.5 - 2 = 0.5 s, which is 0.25 s into the inner sequence.
        Run(1f);
        Assert.Equal(0.5f, _v[0], 5);
        Assert.Equal(0f, _v[1]);
        Run(0.5f);
        Assert.Equal([0f, 0f], _v[..2]);
    }
}

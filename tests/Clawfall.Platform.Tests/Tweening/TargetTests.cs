/*
 * Checks how tweens are tied to their targets: what happens when the target is destroyed or
 * deactivated, and which tweens a kill by target reaches. The tests start tweens on transforms,
 * fake widgets and a fake group, step a headless host in quarter seconds, and use _calls to see
 * which callbacks ran and in what order. The last test covers colour, alpha and anchor targets and
 * which parts of a value a tween writes.
 */
using System.Numerics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

public sealed class TargetTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.25f);
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tweens_on_a_destroyed_object_die_silently_and_call_nothing()
    {
        var go = new GameObject("claw");
        var child = new GameObject("model");
        // The widget and one scale tween sit on the child, so destroying the parent has to end
        // tweens further down the hierarchy too.
        child.Transform.SetParent(go.Transform);
        var widget = child.AddComponent<FakeWidget>();
        var move = go.Transform.DoMove(Vector3.One, 1f).OnComplete(() => _calls.Add("move"));
        var fade = widget.DoFade(0f, 1f).OnComplete(() => _calls.Add("fade"));
        // A delayed call animates nothing, so SetTarget is what ties it to the object's life.
        var delayed = Tween.DelayedCall(0.75f, () => _calls.Add("delayed")).SetTarget(go);
        var sequence = Tween.Sequence()
            .Append(child.Transform.DoScale(2f, 0.75f))
            .AppendCallback(() => _calls.Add("sequence callback"))
            .OnComplete(() => _calls.Add("sequence"));
        // This tween has no link to the object and must run to its end, which shows that the
        // others stopped because of their target.
        var unrelated = 0f;
        Tween.To(() => unrelated, v => unrelated = v, 1f, 1f);

        _host.Step();
        Objects.Destroy(go);

        // The object lives to the end of this frame, as the engine's liveness test says; from then on it is gone.
        _host.Step();
        Assert.True(move.IsActive());
        // Read after the last frame in which the object lived, so the comparison below catches any
        // later write.
        var position = go.Transform.Position;
        // Two seconds is longer than any of these tweens, so an empty list means that callbacks
        // were dropped, not that they were still due.
        _host.StepFrames(8);

        Assert.Empty(_calls);
        Assert.Equal(position, go.Transform.Position);
        Assert.False(move.IsActive() || fade.IsActive() || delayed.IsActive() || sequence.IsActive());
        Assert.False(Tween.IsTweening(go.Transform));
        Assert.Equal(1f, unrelated);

        // Completing or restarting one that died this way still calls nothing.
        move.Complete();
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_calls_nothing_even_when_completed_by_hand_before_the_next_frame()
    {
        var go = new GameObject("glow");
        var pop = go.Transform.DoPunchScale(new Vector3(0.5f), 0.5f, 1, 1f).OnComplete(() => _calls.Add("pooled"));
        Objects.Destroy(go);
        _host.Step();
        // The tween is only halfway here, so Complete would normally run the callback. It must
        // notice the dead target itself.
        pop.Complete();
        Assert.Empty(_calls);
        // With the target gone, the kill finds nothing to complete and counts 0.
        Assert.Equal(0, Tween.Kill(go.Transform, complete: true));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Tweens_keep_running_on_a_deactivated_object()
    {
        var go = new GameObject("arrow");
        go.Transform.DoLocalMove(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear).OnComplete(() => _calls.Add("done"));
        _host.Step();
        // A quarter of the move is done. The other three steps must still play on the inactive
        // object.
        go.SetActive(false);
        _host.StepFrames(3);
        Assert.Equal(new Vector3(0, 4, 0), go.Transform.LocalPosition);
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void Kill_by_target_stops_exactly_that_targets_tweens_where_they_stand()
    {
        var button = new GameObject("button").Transform;
        var other = new GameObject("other").Transform;
        var image = button.GameObject.AddComponent<FakeWidget>();
        button.DoScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => _calls.Add("scale"));
        button.DoLocalMove(Vector3.One, 1f).SetEase(Ease.Linear);
        // SetTarget makes the sequence itself count as the button's tween. The scale inside
        // belongs to the sequence and is not counted on its own.
        var pulse = Tween.Sequence().Append(button.DoScale(3f, 1f)).SetTarget(button).SetLoops(-1, LoopType.Yoyo);
        image.DoFade(0f, 1f);
        other.DoMove(Vector3.One, 1f);
        var call = Tween.DelayedCall(0.5f, () => _calls.Add("call")).SetTarget(button);
        _host.Step();
        Assert.True(Tween.IsTweening(button));

        // Two tweens write this scale, so the value is read back rather than computed.
        var scale = button.LocalScale;
        // The four are the scale, the local move, the sequence and the delayed call. The fade's
        // target is the widget, not the transform, so it survives although both are on the same
        // object.
        Assert.Equal(4, Tween.Kill(button));
        Assert.False(Tween.IsTweening(button));
        Assert.False(pulse.IsActive() || call.IsActive());
        Assert.True(Tween.IsTweening(image));
        Assert.True(Tween.IsTweening(other));
        _host.StepFrames(4);
        Assert.Equal(scale, button.LocalScale);
        Assert.Empty(_calls);
        Assert.Equal(0, Tween.Kill(null));
    }

    [Fact]
    public void Kill_by_target_with_complete_finishes_them_first()
    {
        var t = new GameObject("t").Transform;
        t.DoMove(new Vector3(2, 0, 0), 1f).OnComplete(() => _calls.Add("move"));
        t.DoScale(0f, 1f).OnComplete(() => _calls.Add("scale"));
        _host.Step();
        // Both tweens jump to their end values, and their completions run in the order the tweens
        // were made.
        Assert.Equal(2, Tween.Kill(t, complete: true));
        Assert.Equal(new Vector3(2, 0, 0), t.Position);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(["move", "scale"], _calls);
    }

    [Fact]
    public void Colour_and_alpha_targets_tween_through_their_interfaces()
    {
        var text = new GameObject("text").AddComponent<FakeWidget>();
        text.Color = new Color(1, 1, 1, 0.5f);
        var image = new GameObject("image").AddComponent<FakeWidget>();
        image.Color = Color.Black;
        var group = new FakeGroup();

        text.DoFade(1.1f, 0.5f).SetEase(Ease.Linear);
        image.DoColor(new Color(1, 0.5f, 0, 0), 0.5f).SetEase(Ease.Linear);
        group.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        image.DoAnchorPos(new Vector2(40, -20), 0.5f).SetEase(Ease.Linear);
        _host.Step();
        // Red is changed in mid-fade. A fade that wrote a whole stored colour would put it back to
        // 1 in the next step.
        text.Color = text.Color with { R = 0.25f };

        // Halfway from opaque black: red 0.5, green 0.25, and alpha from 1 to 0 at 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), image.Color);
        Assert.Equal(0.5f, group.Alpha);
        Near.Equal(new Vector2(20, -10), image.AnchoredPosition);
        _host.Step();
        // The fade owns the alpha only, and may pass 1 (the start screen's pulse does).
        Assert.Equal(new Color(0.25f, 1, 1, 1.1f), text.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(1, 0.5f, 0, 0), image.Color);
        // Finished tweens no longer count for their targets.
        Assert.True(Tween.Kill(group) == 0 && !Tween.IsTweening(text));
    }
}

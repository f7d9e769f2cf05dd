/*
 * Checks that an animator plays clips in time, writes keyed values to child transforms and calls
 * event methods by name. A headless host advances the clock by 0.1 s a frame, so event times and
 * key values can be worked out by hand. The constructor builds one claw with three states, Open,
 * Close and Spin, and a log component that notes which events arrive and when. A test picks a
 * state with Play, steps frames and reads the log or the jaw.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly GameObject _claw = new("claw");
    private readonly GameObject _jaw = new("Jaw");
    private readonly EventLog _log;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // The object names matter: the curves find the jaw through the path Hinge/Jaw, counted
        // from the object that holds the animator.
        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(_claw.Transform);
        _jaw.Transform.SetParent(hinge.Transform);
        // The log sits on the same object as the animator, where the events look up their receiver
        // by method name.
        _log = _claw.AddComponent<EventLog>();
        var close = new AnimationClip("Close")
            .AddCurve(new TransformCurve("Hinge/Jaw", TransformProperty.LocalPosition, new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(2f, 0f, 0f))))
            .AddCurve(new TransformCurve("Hinge/Jaw", new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Rotations.Euler(0f, 90f, 0f))))
            .AddEvent(new AnimationEvent(0.35f, nameof(EventLog.CloseEvent)))
            .AddEvent(new AnimationEvent(0.75f, nameof(EventLog.Named)) { StringParameter = "late" });
        // The clip has no curves, so its pass length of 0.5 s is set by hand.
        var spin = new AnimationClip("Spin") { Loop = true, Length = 0.5f }
            .AddEvent(new AnimationEvent(0.25f, nameof(EventLog.CloseEvent)));
        var open = new AnimationClip("Open").AddCurve(new TransformCurve("Hinge/Jaw", TransformProperty.LocalPosition, new VectorKey(0f, new Vector3(-1f, 0f, 0f))));
        var controller = new AnimatorController("claw")
            .AddState(new AnimatorState("Open", open))
            .AddState(new AnimatorState("Close", close))
            .AddState(new AnimatorState("Spin", spin));
        _animator = _claw.AddComponent<Animator>();
        _animator.Controller = controller;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_event_fires_once_in_the_frame_that_reaches_its_time()
    {
        _animator.Play("Close");

        _host.StepFrames(3); // 0.3 s
        Assert.Empty(_log.Times);
        _host.Step(); // 0.4 s passes 0.35
        Assert.Single(_log.Times);
        Assert.Equal(0.4f, _log.Times[0], 3);

        _host.StepFrames(20); // well past the end of the clip
        // The clip is 1 s long and does not loop, so running on to 2.4 s must not fire the first
        // event again. The second one, at 0.75, has fired once with its string passed as the
        // argument.
        Assert.Single(_log.Times);
        Assert.Equal(["late"], _log.Names);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_pass()
    {
        _animator.Play("Spin");

        _host.StepFrames(10); // 1 s = two passes of 0.5 s

        // The event time of 0.25 is reached at 0.25 and again at 0.5 + 0.25 = 0.75, so one second
        // gives two calls.
        Assert.Equal(2, _log.Times.Count);
    }

    [Fact]
    public void Keyed_values_are_set_on_the_child_named_by_the_path()
    {
        _animator.Play("Close");
        _host.StepFrames(5); // 0.5 s

        // Halfway between the keys at 0 s and 1 s, the position is halfway from 0 to 2 and the
        // turn is half of 90 degrees.
        Assert.Equal(1f, _jaw.Transform.LocalPosition.X, 4);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, _jaw.Transform.LocalRotation), 2);

        _host.StepFrames(10);
        Assert.Equal(2f, _jaw.Transform.LocalPosition.X, 4); // holds the last key

        _animator.Play("Open");
        Assert.True(_animator.IsInState("Open"));
        Assert.Equal(-1f, _jaw.Transform.LocalPosition.X, 4); // applied at once
    }

    [Fact]
    public void A_state_switch_before_an_event_time_means_the_event_never_fires()
    {
        _animator.Play("Close");
        // Two frames reach 0.2 s, short of the first event at 0.35. The events of the state left
        // behind must not fire later.
        _host.StepFrames(2);
        _animator.Play("Open");
        _host.StepFrames(20);

        Assert.Empty(_log.Times);
    }

    [Fact]
    public void An_unknown_state_or_an_event_without_a_receiver_is_reported_not_thrown()
    {
        using var capture = new LogCapture();
        var clip = new AnimationClip("Odd").AddEvent(new AnimationEvent(0f, "Nobody"));
        // Odd is the only state and is not asked for by name, so its event can fire only if the
        // controller starts in it by itself and the failed Play leaves it running.
        _animator.Controller = new AnimatorController().AddState(new AnimatorState("Odd", clip));

        _animator.Play("Missing");
        _host.StepFrames(2);

        Assert.Contains(capture.Lines, l => l.Message.Contains("no state 'Missing'", StringComparison.Ordinal));
        // The event sits at time 0 and two frames run, but its missing receiver may be reported
        // once only.
        Assert.Single(capture.Lines, l => l.Message.Contains("'Nobody'", StringComparison.Ordinal));
    }

    private sealed class EventLog : Behaviour
    {
        public List<float> Times { get; } = [];

        public List<string> Names { get; } = [];

        public void CloseEvent() => Times.Add(Time.TimeSinceStart);

        public void Named(string name) => Names.Add(name);
    }
}

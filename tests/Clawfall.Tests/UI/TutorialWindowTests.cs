/*
 * Drives the tutorial window through its saved flag, its hint steps and its teardown. The
 * constructor builds the window with three widgets and sets them into its fields by name, then
 * each test calls BuildManager before it touches the window. Tests of a single step switch the
 * window's object off and call the step method directly, then advance time through Host and read
 * alphas, positions and text.
 */
using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class TutorialWindowTests : WindowTestBase
{
    private static readonly Vector3 _handStart = new(500f, 1000f, 0f);
    private readonly TutorialWindow _tutorial;
    private readonly Image _hand;
    private readonly Image _joystick;
    private readonly Text _message;

    public TutorialWindowTests()
    {
        AddWindow<GameLoopWindow>("Play");
        _tutorial = AddWindow<TutorialWindow>("Tutorial");
        _joystick = NewElement(_tutorial.Transform, "Joystick", Vector2.Zero, new Vector2(200f, 200f)).AddComponent<Image>();
        _hand = NewElement(_tutorial.Transform, "Hand", Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Image>();
        _message = NewText(_tutorial, "Message");
        // The hints start invisible so that the fades to 1 and 0.88 can be measured from zero.
        _joystick.Alpha = 0f;
        _hand.Alpha = 0f;
        _message.Alpha = 0f;
        SceneFields.Set(_tutorial, "_stickJoystick", _joystick);
        SceneFields.Set(_tutorial, "_hand", _hand);
        SceneFields.Set(_tutorial, "_message", _message);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Set_up_reads_whether_the_tutorial_was_completed(bool? saved, bool expected)
    {
        // With null nothing is written, so that row checks the window's answer when the store has
        // no entry.
        if (saved is { } value)
        {
            Store.Save("TutorialComplete", value);
        }

        BuildManager();

        Assert.Equal(expected, _tutorial.IsTutorialComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shown_it_completes_in_its_first_frame_and_a_second_later_the_first_step_runs_on_the_hidden_window(bool completedBefore)
    {
        Store.Save("TutorialComplete", completedBefore);
        BuildManager();
        State.SetState(GameState.Tutorial);
        Assert.Same(_tutorial, Manager.ActiveWindow);

        // One frame is enough to finish the tutorial: the flag is saved as true and the state
        // moves to GameLoop, which hides this window.
        Host.Step();

        Assert.Equal("release", _message.Value);
        Assert.Equal(TutorialWindow.StepTutorial.Complete, _tutorial.Step);
        Assert.True(Store.Load("TutorialComplete", false));
        Assert.True(_tutorial.IsTutorialComplete);
        Assert.Equal(["haptic"], Journal);
        Assert.Equal(GameState.GameLoop, State.CurrentState);
        Assert.False(_tutorial.GameObject.ActiveSelf);

        // The window is inactive by now, yet its delayed start still fires and takes the step from
        // Complete back to Step01. The journal keeps its single haptic entry.
        Host.StepSeconds(1f);

        Assert.Equal(TutorialWindow.StepTutorial.Step01, _tutorial.Step);
        Assert.Equal("tap to pull", _message.Value);
        Assert.Equal(["haptic"], Journal);
    }

    [Fact]
    public void The_first_step_fades_the_hints_in_then_the_hand_pulls_down_holds_and_starts_over()
    {
        BuildManager();
        // A shown tutorial window completes itself in its first frame, so it is switched off here
        // and only the step called below moves the hints.
        _tutorial.GameObject.SetActive(false);
        _hand.Transform.Position = _handStart;

        _tutorial.Step01();
        Host.StepSeconds(0.5f);

        Assert.Equal(1f, _message.Alpha, 3);
        Assert.Equal(0.88f, _joystick.Alpha, 3);
        Assert.Equal(0.88f, _hand.Alpha, 3);
        // Checks at 1.25 s, 2 s, 2.9 s and 3.1 s: on the way down, at rest 80 units below the
        // start, still held there, then back near 1000 for the next round.
        Host.StepSeconds(0.75f);
        Assert.InRange(_hand.Transform.Position.Y, 930f, 950f);
        Host.StepSeconds(0.75f);
        Assert.Equal(920f, _hand.Transform.Position.Y, 1);
        Host.StepSeconds(0.9f);
        Assert.Equal(920f, _hand.Transform.Position.Y, 1);
        Host.StepSeconds(0.2f);
        Assert.InRange(_hand.Transform.Position.Y, 980f, 1000f);
        Assert.Equal(_handStart.X, _hand.Transform.Position.X);
    }

    [Fact]
    public void The_aim_loop_swings_the_hand_at_half_the_screen_height()
    {
        BuildManager();
        _tutorial.GameObject.SetActive(false);
        _hand.Transform.Position = _handStart;
        // The inherited Screen property takes the short name, so the rendering type has to be
        // written out in full.
        var y = Clawfall.Platform.Rendering.Screen.Height * 0.5f;

        _tutorial.LoopHandDragAim();

        // Read before any time passes, so the jump to the left end must be immediate. The ends lie
        // 120 units either side of the start X: 500 - 120 = 380 and 500 + 120 = 620.
        Assert.Equal(new Vector3(380f, y, 0f), _hand.Transform.Position);
        Host.StepSeconds(1.1f);
        Assert.Equal(620f, _hand.Transform.Position.X, 1);
        Host.StepSeconds(1.1f);
        Assert.Equal(380f, _hand.Transform.Position.X, 1);
        Assert.Equal(y, _hand.Transform.Position.Y);
    }

    [Fact]
    public void The_last_step_blinks_the_message_until_its_tweens_are_killed()
    {
        BuildManager();
        _tutorial.GameObject.SetActive(false);
        _message.Alpha = 1f;

        _tutorial.Step03();
        // One blink takes a second: alpha is down to 0.5 halfway and back at 1 at the end.
        Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, _message.Alpha, 3);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, _message.Alpha, 3);
        Assert.Equal("release", _message.Value);
        Assert.Equal(0f, _hand.Alpha);
    }

    [Fact]
    public void Teardown_stops_the_sequence_and_the_message_and_a_pending_start_leaves_the_window_alone()
    {
        BuildManager();
        _tutorial.GameObject.SetActive(false);
        _hand.Transform.Position = _handStart;
        _tutorial.Step01();
        _tutorial.Step03();
        // Three things are now in flight: the hand sequence, the message blink and the delayed
        // start.
        _tutorial.DelayStartTutorial();

        Manager.Destroy();
        // The wait is longer than the second after which the first step ran in the shown-window
        // test. A start that survived teardown would set Step01 and "tap to pull" and fail the
        // checks below.
        Host.StepSeconds(1.5f);

        Assert.False(Tween.IsTweening(_message));
        Assert.False(Tween.IsTweening(_hand));
        Assert.Equal("release", _message.Value);
        Assert.Equal(TutorialWindow.StepTutorial.Step03, _tutorial.Step);
        Assert.Equal(_handStart, _hand.Transform.Position);
    }
}

/*
 * Checks the PlayerInput action map against simulated keyboard and mouse input. Script calls
 * prepare a key or mouse change and the following Host.Step lets the actions see it, so each test
 * alternates the two and then reads callbacks or action state. Actions report only after Enable,
 * which most of the tests call first. Receiver stands in for a game class that listens through
 * SetCallbacks.
 */
using System.Numerics;

using Clawfall.Platform.Input;
using Clawfall.Startup;
using Clawfall.Tests.UI;

namespace Clawfall.Tests.Startup;

public sealed class PlayerInputTests : UiGameTestBase
{
    private readonly PlayerInput _input = new();

    [Fact]
    public void The_map_holds_the_five_actions_and_two_schemes_as_described()
    {
        var player = _input.Player;
        Assert.Equal(["TouchPosition", "TouchDelta", "Touch", "Move", "Back"], player.Get().Actions.Select(a => a.Name));
        Assert.Equal(
            [InputActionType.PassThrough, InputActionType.PassThrough, InputActionType.Button, InputActionType.Value, InputActionType.Button],
            player.Get().Actions.Select(a => a.Type));
        // Touch must report both ends of a press, Back only its start; the tests further down rely
        // on this difference.
        Assert.Equal(PressBehavior.PressAndRelease, player.Touch.Press);
        Assert.Equal(PressBehavior.PressOnly, player.Back.Press);
        Assert.Equal("Button", player.Move.ExpectedControlType);
        Assert.True(player.Move.InitialStateCheck);
        Assert.Equal("PlayerInput", _input.Asset.Name);
        Assert.Equal(12, _input.Bindings.Count());

        Assert.Equal("Touch", _input.TouchScheme.Name);
        Assert.Equal("<Keyboard>", _input.KeyboardScheme.DeviceRequirements.Single().ControlPath);
        // Single also demands that Back has exactly one binding, shared by both schemes.
        var back = _input.Bindings.Single(b => b.Action == "Back");
        Assert.True(back.InGroup("Touch") && back.InGroup("Keyboard"));
        // Mouse bindings carry the Keyboard group alone, so they are not part of the Touch scheme.
        Assert.All(_input.Bindings.Where(b => b.Path!.StartsWith("<Mouse>", StringComparison.Ordinal)), b => Assert.Equal("Keyboard", b.Groups));
    }

    [Fact]
    public void A_new_map_is_disabled_and_back_reports_nothing_until_enabled()
    {
        var backs = 0;
        _input.Player.Back.Performed += _ => backs++;
        Assert.False(_input.Player.Enabled);

        // This tap is lost, not kept for later: after Enable the second tap brings the count to 1,
        // not 2.
        Script.TapKey(Key.Escape);
        Host.Step();
        Assert.Equal(0, backs);

        _input.Enable();
        Script.TapKey(Key.Escape);
        Host.Step();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Back_reports_once_per_press_however_long_it_is_held()
    {
        var backs = 0;
        _input.Player.Back.Performed += _ => backs++;
        _input.Enable();

        // The key is down for five frames and up for two, so a report per held frame or on release
        // would raise the count above 1.
        Script.PressKey(Key.Escape);
        Host.StepFrames(5);
        Script.ReleaseKey(Key.Escape);
        Host.StepFrames(2);

        Assert.Equal(1, backs);
    }

    [Fact]
    public void Touch_is_performed_on_the_press_and_again_on_the_release()
    {
        var performed = new List<int>();
        // Storing frame numbers shows which step fired: the press in frame 1, nothing in frame 2,
        // the release in frame 3.
        _input.Player.Touch.Performed += _ => performed.Add(Host.Engine.Clock.FrameCount);
        _input.Enable();

        Script.PressMouse();
        Host.Step();
        Assert.True(_input.Player.Touch.WasPerformedThisFrame());
        Assert.True(_input.Player.Touch.WasPressedThisFrame());
        Host.Step();
        Assert.False(_input.Player.Touch.WasPerformedThisFrame());
        Script.ReleaseMouse();
        Host.Step();
        Assert.True(_input.Player.Touch.WasPerformedThisFrame());
        Assert.True(_input.Player.Touch.WasReleasedThisFrame());
        Assert.Equal([1, 3], performed);

        // A tap inside one frame still reports twice.
        Script.ClickMouse();
        Host.Step();
        // Press and release both fall in frame 4, so that number is added twice.
        Assert.Equal([1, 3, 4, 4], performed);
    }

    [Fact]
    public void The_mouse_stands_for_the_touch_position_and_wasd_for_move()
    {
        _input.Enable();
        Script.MoveMouse(120f, 340f);
        Script.PressKey(Key.A);
        Host.Step();

        Assert.Equal(new Vector2(120f, 340f), _input.Player.TouchPosition.ReadValue<Vector2>());
        // A alone pulls the X axis to -1 and leaves Y at 0.
        Assert.Equal(new Vector2(-1f, 0f), _input.Player.Move.ReadValue<Vector2>());

        // A is still held here, so the zero read below comes from disabling the map and not from a
        // release.
        _input.Disable();
        Assert.False(_input.Player.Enabled);
        Assert.Equal(Vector2.Zero, _input.Player.Move.ReadValue<Vector2>());
    }

    [Fact]
    public void Set_callbacks_moves_every_notice_to_the_new_receiver()
    {
        var first = new Receiver();
        var second = new Receiver();
        _input.Enable();
        _input.Player.SetCallbacks(first);
        Script.TapKey(Key.Escape);
        Host.Step();
        _input.Player.SetCallbacks(second);
        Script.PressMouse();
        Host.Step();
        // Null detaches the second receiver without adding another, so the mouse release that
        // follows is noted by nobody.
        _input.Player.SetCallbacks(null);
        Script.ReleaseMouse();
        Host.Step();

        // One tap runs through all three phases within a single step, and the first receiver sees
        // nothing of the later mouse press.
        Assert.Equal(["Back Started", "Back Performed", "Back Canceled"], first.Seen);
        Assert.Equal(["Touch Started", "Touch Performed"], second.Seen);
    }

    /// <summary>
    /// Writes action name and phase into one list, so a test can compare both content and order of
    /// the notices.
    /// </summary>
    private sealed class Receiver : PlayerInput.IPlayerActions
    {
        public List<string> Seen { get; } = [];

        public void OnTouchPosition(InputAction.CallbackContext context) => Note(context);

        public void OnTouchDelta(InputAction.CallbackContext context) => Note(context);

        public void OnTouch(InputAction.CallbackContext context) => Note(context);

        public void OnMove(InputAction.CallbackContext context) => Note(context);

        public void OnBack(InputAction.CallbackContext context) => Note(context);

        private void Note(InputAction.CallbackContext c) => Seen.Add($"{c.Action.Name} {c.Phase}");
    }
}

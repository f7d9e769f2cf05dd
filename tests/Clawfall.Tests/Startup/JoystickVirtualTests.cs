/*
 * Drives the on-screen joystick with scripted mouse input and reads back its direction, its images
 * and its events. The constructor builds a circle with a stick inside it, binds the tuning fields,
 * subscribes to the events, calls Setup and enables the input. After that, each test scripts the
 * pointer and steps frames, because the joystick reacts to the input while a frame runs. A press
 * places the circle, a held finger pulls the stick towards a clamped target, and a release or
 * disabling resets it.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.UI;

namespace Clawfall.Tests.Startup;

public sealed class JoystickVirtualTests : UiGameTestBase
{
    private readonly PlayerInput _input = new();
    private readonly Canvas _canvas;
    private readonly JoystickVirtual _joystick;
    private readonly RectTransform _circle;
    private readonly RectTransform _stick;
    private readonly List<string> _events = [];

    public JoystickVirtualTests()
    {
        _canvas = NewCanvas();
        var circle = NewElement(_canvas.Transform, "Circle", Vector2.Zero, new Vector2(200f, 200f));
        circle.AddComponent<Image>();
        var stick = NewElement(circle.Transform, "Stick", Vector2.Zero, new Vector2(80f, 80f));
        // Neither image may catch the pointer, or a press on the joystick would itself count as a
        // press over the UI and be ignored.
        stick.AddComponent<Image>().RaycastTarget = false;
        circle.GetComponent<Image>()!.RaycastTarget = false;
        _circle = circle.GetComponent<RectTransform>()!;
        _stick = stick.GetComponent<RectTransform>()!;
        _joystick = circle.AddComponent<JoystickVirtual>();
        Configure(limit: 100, speed: 10f, sensitivity: 1f);
        _joystick.OnTouchDownEvent += () => _events.Add("down");
        _joystick.OnTouchReleasedEvent += () => _events.Add("released");
        _joystick.Setup(_input);
        _input.Enable();
        // Together with a speed of 10 this moves the stick half of the remaining way in each
        // frame.
        Host.FrameDelta = 0.05f;
    }

    [Fact]
    public void Set_up_it_rests_with_its_images_hidden()
    {
        Assert.False(_joystick.IsTouch);
        Assert.Equal(Vector3.Zero, _joystick.Direction);
        Assert.False(_circle.GetComponent<Image>()!.Enabled);
        Assert.False(_stick.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void A_touch_places_the_circle_and_the_stick_follows_smoothly_within_the_limit()
    {
        Script.MoveMouse(300f, 400f);
        Script.PressMouse();
        Host.Step();
        Assert.Equal(["down"], _events);
        Assert.True(_joystick.IsTouch);
        Assert.Equal(new Vector3(300f, 400f, 0f), _circle.Position);

        // 60 right: t = 0.05 * 10 = 0.5 of the way each frame.
        Script.MoveMouse(360f, 400f);
        Host.Step();
        Assert.Equal(30f, _stick.AnchoredPosition.X, 3);
        Assert.Equal(30f, _joystick.Direction.X, 3);
        // Half of the 30 still missing is added, which gives 45.
        Host.Step();
        Assert.Equal(45f, _stick.AnchoredPosition.X, 3);

        // A finger 300 up is held to the limit circle of 100.
        Script.MoveMouse(300f, 700f);
        // The remaining gap halves each frame, so after 30 frames it is far below the two decimals
        // compared.
        Host.StepFrames(30);
        Assert.Equal(0f, _joystick.Direction.X, 2);
        Assert.Equal(100f, _joystick.Direction.Y, 2);
        Assert.Equal(0f, _joystick.Direction.Z);

        Script.ReleaseMouse();
        Host.Step();
        Assert.Equal(["down", "released"], _events);
        Assert.False(_joystick.IsTouch);
        Assert.Equal(Vector3.Zero, _joystick.Direction);
    }

    [Fact]
    public void The_sensitivity_applies_after_the_clamp_and_a_full_step_lands_on_the_target()
    {
        // The offset of 200 is first clamped to 50 and then doubled to 100; doubling before the
        // clamp would give 50. The step of 0.05 * 40 = 2 counts as a full one, so the stick lands
        // on the target in one frame without overshooting.
        Configure(limit: 50, speed: 40f, sensitivity: 2f);
        Script.MoveMouse(300f, 400f);
        Script.PressMouse();
        Host.Step();
        Script.MoveMouse(500f, 400f);
        Host.Step();

        Assert.Equal(100f, _stick.AnchoredPosition.X, 3);
        Assert.Equal(new Vector3(100f, 0f, 0f), _joystick.Direction);
    }

    [Fact]
    public void A_press_over_the_ui_is_ignored_but_its_release_still_resets()
    {
        // Placed so that it covers the screen point (140, 160) pressed below.
        NewElement(_canvas.Transform, "Button", new Vector2(-400f, -800f), new Vector2(200f, 200f)).AddComponent<Image>();
        Script.MoveMouse(140f, 160f);
        Script.PressMouse();
        Host.Step();
        Assert.Empty(_events);
        Assert.False(_joystick.IsTouch);

        // Still held, the pointer leaves the button. The stick must stay at rest, because the
        // press began over the UI.
        Script.MoveMouse(600f, 600f);
        Host.Step();
        Assert.Equal(Vector2.Zero, _stick.AnchoredPosition);

        Script.ReleaseMouse();
        Host.Step();
        // The release is reported although no "down" came before it, so a listener cannot count on
        // the two events coming in pairs.
        Assert.Equal(["released"], _events);
    }

    [Fact]
    public void A_tap_within_one_frame_goes_down_and_up_without_following()
    {
        Script.MoveMouse(300f, 400f);
        // Press and release fall into the same frame, and both events must still arrive in order.
        Script.ClickMouse();
        Host.Step();

        Assert.Equal(["down", "released"], _events);
        Assert.False(_joystick.IsTouch);
        Assert.Equal(Vector2.Zero, _stick.AnchoredPosition);
    }

    [Fact]
    public void Disabling_resets_it_without_a_release_event()
    {
        Script.MoveMouse(300f, 400f);
        Script.PressMouse();
        Host.Step();
        // The reset has to happen within this assignment, as no frame is stepped before the
        // checks.
        _joystick.Enabled = false;

        Assert.False(_joystick.IsTouch);
        Assert.Equal(["down"], _events);
    }

    /// <summary>
    /// Also called after Setup, by the sensitivity test, so the joystick must read these fields as
    /// it runs and not keep copies from Setup.
    /// </summary>
    private void Configure(int limit, float speed, float sensitivity)
    {
        SceneFields.Set(_joystick, "_limitOffsetStickImage", limit);
        SceneFields.Set(_joystick, "_speedStickImage", speed);
        SceneFields.Set(_joystick, "_sensitivity", sensitivity);
    }
}

/*
 * Checks that touches on the machine's three physical buttons reach the play screen as buy, merge
 * and income clicks. The constructor builds a camera, the buttons and a ButtonController, and
 * records the screen's events as text. Most tests first call SetupAndEnable, which binds the
 * controller to input and screen and enables the buttons, and then touch a button through its
 * projected screen position. The others click a button directly to test the binding without the
 * ray.
 */
using System.Numerics;

using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Startup;
using Clawfall.Tests.UI;
using Clawfall.UI;

namespace Clawfall.Tests.Machine;

public sealed class ButtonControllerTests : UiGameTestBase
{
    private readonly PlayerInput _input = new();
    private readonly Camera _camera;
    private readonly ButtonController _controller;
    private readonly GameLoopWindow _screen;
    private readonly Dictionary<string, ButtonMachine> _buttons = [];
    private readonly List<string> _clicks = [];

    public ButtonControllerTests()
    {
        PhysicsWorld.Of(Host.Engine).Deterministic = true;
        // Short frames of a fixed length; the waits and loop counts below are worked out from this
        // 0.02 seconds.
        Host.FrameDelta = 0.02f;
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = eye.AddComponent<Camera>();

        var root = new GameObject("Machine buttons");
        // Kept inactive while the fields are filled, so the controller becomes active with its
        // buttons, offsets and mask already in place.
        root.SetActive(false);
        _controller = root.AddComponent<ButtonController>();
        // The buttons stand at x = -2, 0 and 2 and are one unit wide, so a ray aimed at one centre
        // does not meet a neighbour.
        var x = -2f;
        foreach (var (name, field) in new[] { ("Add", "_addButtonMachine"), ("Merge", "_mergeButtonMachine"), ("Income", "_incomeButtonMachine") })
        {
            var button = NewButton(root.Transform, name, new Vector3(x, 0f, 0f));
            x += 2f;
            SceneFields.Set(_controller, field, button);
            _buttons[name] = button;
        }

        SceneFields.Set(_controller, "_offSetPressUp", 0.05f);
        SceneFields.Set(_controller, "_offSetPressDown", -0.1f);
        SceneFields.Set(_controller, "_duration", 0.1f);
        SceneFields.Set(_controller, "_disabledMaterial", new Material("disabled"));
        SceneFields.Set(_controller, "_layerMask", LayerMask.Everything);
        root.SetActive(true);

        _screen = new GameObject("Play").AddComponent<GameLoopWindow>();
        _screen.OnClickButtonBuy += (level, buy) => _clicks.Add($"buy {level} {buy}");
        _screen.OnClickMerge += () => _clicks.Add("merge");
        _screen.OnClickUpIncome += () => _clicks.Add("income");
        _input.Enable();
    }

    [Theory]
    [InlineData("Add", "buy 0 True")]
    [InlineData("Merge", "merge")]
    [InlineData("Income", "income")]
    public void A_touch_on_a_button_presses_it_and_runs_the_play_screen_click(string button, string click)
    {
        SetupAndEnable();

        TouchDown(_buttons[button]);

        Assert.Equal([click], _clicks);
        Assert.True(_buttons[button].IsPressed);
    }

    /// <summary>
    /// The values were set on the controller only, so the movement of the model proves that they
    /// were passed on: from 0.5 down by 0.1 to 0.4, and back to rest.
    /// </summary>
    [Fact]
    public void The_set_up_hands_the_press_values_to_every_button()
    {
        SetupAndEnable();
        var model = SceneFields.Get<Transform>(_buttons["Merge"], "_button");

        TouchDown(_buttons["Merge"]);
        var lowest = model.LocalPosition.Y;
        // Twenty frames are 0.4 seconds, enough for the whole press. The lowest point is tracked
        // per frame because the model has risen again by the end.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, model.LocalPosition.Y);
        }

        Assert.Equal(0.4f, lowest, 3);
        Assert.Equal(0.5f, model.LocalPosition.Y, 3);
    }

    [Fact]
    public void Before_set_up_touches_do_nothing()
    {
        // The buttons are enabled on purpose, so the missing controller set-up is the only thing
        // left that can stop the touch.
        foreach (var b in _buttons.Values)
        {
            b.EnabledButton();
        }

        Host.StepSeconds(0.2f);
        TouchDown(_buttons["Add"]);

        Assert.Empty(_clicks);
        Assert.False(_buttons["Add"].IsPressed);
    }

    [Fact]
    public void A_long_tap_is_one_press_the_lift_presses_nothing()
    {
        SetupAndEnable();
        TouchDown(_buttons["Add"]);
        Host.StepSeconds(1f);
        // The press ends by itself while the finger is still down, so neither holding on nor
        // lifting may start another one.
        Assert.False(_buttons["Add"].IsPressed);

        Script.TouchUp();
        Host.Step();

        Assert.Equal(["buy 0 True"], _clicks);
    }

    [Fact]
    public void A_frame_with_two_physics_steps_presses_once()
    {
        SetupAndEnable();
        // Changed only after the set-up has run. A frame this long holds more than one physics
        // step, and the touch that begins in it must still count once.
        Host.FrameDelta = 0.045f;

        TouchDown(_buttons["Income"]);

        Assert.Equal(["income"], _clicks);
    }

    [Fact]
    public void Only_layer_8_presses_and_the_mask_limits_what_the_ray_meets()
    {
        SetupAndEnable();
        // The ray still meets this button, but it is no longer on the button layer, so the touch
        // is ignored.
        _buttons["Add"].GameObject.Layer = 0;
        TouchDown(_buttons["Add"]);
        Assert.Empty(_clicks);

        // The finger has to be lifted first, otherwise the next touch would not be a new press.
        Script.TouchUp();
        Host.Step();
        // This mask does not cover layer 8, so the ray passes the Merge button although its layer
        // is right.
        SceneFields.Set(_controller, "_layerMask", new LayerMask(1));
        TouchDown(_buttons["Merge"]);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_disabled_controller_drops_its_bindings()
    {
        SetupAndEnable();
        _controller.Enabled = false;

        // Clicked directly, the button still goes down by itself; only the link to the play screen
        // is gone.
        _buttons["Merge"].ClickButton();

        Assert.Empty(_clicks);
        Assert.True(_buttons["Merge"].IsPressed);
    }

    [Fact]
    public void A_second_set_up_binds_once()
    {
        SetupAndEnable();
        _controller.Setup(_input, _screen);

        _buttons["Add"].ClickButton();

        Assert.Equal(["buy 0 True"], _clicks);
    }

    /// <summary>
    /// The collider sits on the button object and the model is a child, so the press moves the
    /// visible part while the touch area stays where it is.
    /// </summary>
    private static ButtonMachine NewButton(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = ButtonController.ButtonLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var renderer = MeshRenderer.AddTo(model, PrimitiveMeshes.Box(), new Material("enabled"));
        var button = go.AddComponent<ButtonMachine>();
        SceneFields.Set(button, "_button", model.Transform);
        SceneFields.Set(button, "_renderers", new List<Renderer> { renderer });
        return button;
    }

    private void SetupAndEnable()
    {
        _controller.Setup(_input, _screen);
        foreach (var b in _buttons.Values)
        {
            b.EnabledButton();
        }

        // Ten frames, twice the press duration of 0.1 seconds, so the buttons have settled before
        // a test touches them.
        Host.StepSeconds(0.2f);
    }

    /// <summary>
    /// Leaves the finger down after one step; a test that needs a second touch must call TouchUp
    /// and step first.
    /// </summary>
    private void TouchDown(ButtonMachine button)
    {
        var screen = _camera.WorldToScreenPoint(button.Transform.Position);
        Script.MoveMouse(screen.X, screen.Y);
        Script.PressMouse();
        Host.Step();
    }
}

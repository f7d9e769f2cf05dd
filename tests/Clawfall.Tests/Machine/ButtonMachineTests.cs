/*
 * Drives a machine button through simulated frames and checks its flags, its material, its click
 * count and the local height of its model. The constructor builds an inactive button with one box
 * model, fills its fields, activates it and calls Setup; each test then uses EnabledButton,
 * ClickButton and DisabledButton. A move lasts 0.1 s, so a shorter step stops inside a move and a
 * longer one runs past its end. Enabling ends at local height 0.5, where presses are taken, while
 * disabling sends the model to its local origin.
 */
using System.Numerics;

using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

public sealed class ButtonMachineTests : GameTestBase
{
    private static readonly Vector3 _rest = new(0f, 0.5f, 0f);
    private readonly Material _enabled = new("enabled");
    private readonly Material _disabled = new("disabled");
    private readonly ButtonMachine _button;
    private readonly Transform _model;
    private readonly MeshRenderer _renderer;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the count starts at zero.
    /// </summary>
    private int _clicks;

    public ButtonMachineTests()
    {
        Host.FrameDelta = 0.01f;
        var root = new GameObject("Button");
        // The root stays inactive until the model and the renderers are assigned, so activation
        // finds both in place.
        root.SetActive(false);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = _rest;
        _renderer = MeshRenderer.AddTo(model, PrimitiveMeshes.Box(), _enabled);
        _model = model.Transform;
        _button = root.AddComponent<ButtonMachine>();
        SceneFields.Set(_button, "_button", _model);
        SceneFields.Set(_button, "_renderers", new List<Renderer> { _renderer });
        root.SetActive(true);
        _button.Setup(0.05f, -0.1f, 0.1f, _disabled);
        // Subscribed before any handler a test adds, so a click is counted even if a later handler
        // disables the button.
        _button.Click += () => _clicks++;
    }

    [Fact]
    public void A_new_button_is_disabled_at_rest_and_ignores_presses()
    {
        Assert.Equal((false, false, _rest), (_button.IsEnabled, _button.IsPressed, _button.DefaultPosition));
        _button.ClickButton();
        Host.StepSeconds(0.5f);
        Assert.Equal(0, _clicks);
        Assert.Equal(_rest, _model.LocalPosition);
    }

    [Fact]
    public void An_enabled_button_takes_presses_only_once_back_at_rest()
    {
        _button.EnabledButton();
        Assert.Same(_enabled, _renderer.SharedMaterial);
        // The move to rest has only begun, so this press is dropped. After 0.12 s the move is over
        // and the same call counts.
        _button.ClickButton();
        Assert.Equal(0, _clicks);

        Host.StepSeconds(0.12f);
        _button.ClickButton();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_sinks_lifts_and_settles_in_three_moves_and_ignores_touches_meanwhile()
    {
        Enable();
        _button.ClickButton();
        Assert.Equal(1, _clicks);

        // The model goes from 0.5 down to 0.4 (the -0.1 given to Setup), up to 0.45 and back to
        // 0.5. The extra press after the first move must neither count nor restart the sequence.
        Host.StepSeconds(0.105f);
        Assert.Equal(0.4f, _model.LocalPosition.Y, 2);
        _button.ClickButton();
        Host.StepSeconds(0.1f);
        Assert.Equal(0.45f, _model.LocalPosition.Y, 2);
        Assert.True(_button.IsPressed);
        Host.StepSeconds(0.12f);
        Assert.Equal(_rest, _model.LocalPosition);
        Assert.False(_button.IsPressed);
        Assert.Equal(1, _clicks);

        _button.ClickButton();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_click_handler_that_disables_its_button_gets_no_press_and_the_button_sinks_to_the_origin()
    {
        Enable();
        _button.Click += _button.DisabledButton;

        _button.ClickButton();
        Host.StepSeconds(0.2f);

        Assert.Equal((1, false, false), (_clicks, _button.IsPressed, _button.IsEnabled));
        Assert.Same(_disabled, _renderer.SharedMaterial);
        Assert.Equal(Vector3.Zero, _model.LocalPosition);
    }

    [Fact]
    public void Disabling_during_the_lift_ends_at_the_origin_with_the_disabled_look()
    {
        Enable();
        _button.ClickButton();
        // 0.15 s is halfway through the second move. If the rest of the press still ran, the model
        // would end at 0.5 and not at the origin.
        Host.StepSeconds(0.15f);

        _button.DisabledButton();
        Host.StepSeconds(0.5f);

        Assert.Equal((false, false), (_button.IsPressed, _button.IsEnabled));
        Assert.Same(_disabled, _renderer.SharedMaterial);
        Assert.Equal(Vector3.Zero, _model.LocalPosition);
    }

    [Fact]
    public void Stopping_a_press_while_it_sinks_ends_it_so_the_button_works_again_once_enabled()
    {
        Enable();
        _button.ClickButton();
        Host.StepSeconds(0.05f);

        _button.DisabledButton();
        Assert.False(_button.IsPressed);
        Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, _model.LocalPosition);

        Enable();
        _button.ClickButton();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_disable_during_the_move_to_rest_keeps_the_button_disabled()
    {
        _button.EnabledButton();
        Host.StepSeconds(0.05f);

        // Interrupts the enabling move at half its time; its completion must not enable the button
        // afterwards.
        _button.DisabledButton();
        Host.StepSeconds(0.3f);

        Assert.False(_button.IsEnabled);
        Assert.Equal(Vector3.Zero, _model.LocalPosition);
    }

    [Fact]
    public void Switching_the_button_off_puts_the_model_back_where_its_move_began()
    {
        Enable();
        _button.DisabledButton();
        Host.StepSeconds(0.05f);

        _button.GameObject.SetActive(false);

        Assert.Equal(_rest, _model.LocalPosition);
    }

    private void Enable()
    {
        // Steps slightly past the 0.1 s move, because a press before its end would be ignored.
        _button.EnabledButton();
        Host.StepSeconds(0.12f);
        Assert.True(_button.IsEnabled);
    }
}

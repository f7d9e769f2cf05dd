/*
 * Checks input actions from their JSON description to the callbacks and values they report. An
 * InputRig supplies a headless host, scripted devices and a journal. The usual path is to build an
 * asset, watch an action, enable the asset, queue device events on the script and step one frame,
 * in which those events are processed. The tests then compare the journal, the per-frame flags and
 * the value read. Since events wait for a step, several queued together fall into one frame.
 */
using System.Numerics;

using Clawfall.Platform.Input;

namespace Clawfall.Platform.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    private readonly InputRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Columns are action type, interactions, callbacks expected on press and callbacks expected on
    /// release. With behavior=1 the action performs on release, with behavior=2 on both edges, and
    /// a plain button acts like a bare Press.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> ButtonCases => new()
    {
        { "Button", "", ["Act started", "Act performed"], ["Act canceled"] },
        { "Button", "Press", ["Act started", "Act performed"], ["Act canceled"] },
        { "Button", "Press(behavior=1)", ["Act started"], ["Act performed"] },
        { "Button", "Press(behavior=2)", ["Act started", "Act performed"], ["Act performed"] },
        { "Value", "", ["Act started", "Act performed"], ["Act canceled"] },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Press_and_release_report_by_type_and_interaction(string type, string interactions, string[] onPress, string[] onRelease)
    {
        var asset = InputRig.Single(type, "<Keyboard>/space", interactions);
        var act = asset.FindAction("Map/Act", throwIfNotFound: true)!;
        _rig.Watch(act);
        asset.Enable();

        _rig.Script.PressKey(Key.Space);
        Assert.Equal(onPress, _rig.Frame());
        Assert.True(act.WasPressedThisFrame());
        // The flag must agree with the journal, so its expected value comes from the same row:
        // false on press for behavior=1, true for the others.
        Assert.Equal(onPress.Contains("Act performed"), act.WasPerformedThisFrame());

        // A frame without events reports nothing and clears the this-frame flags, while IsPressed
        // lasts as long as the key is held.
        Assert.Empty(_rig.Frame());
        Assert.False(act.WasPressedThisFrame());
        Assert.True(act.IsPressed());

        _rig.Script.ReleaseKey(Key.Space);
        Assert.Equal(onRelease, _rig.Frame());
        Assert.True(act.WasReleasedThisFrame());
        Assert.Equal(onRelease.Contains("Act performed"), act.WasPerformedThisFrame());
        // Even when the release ends in a performed callback and not a canceled one, the action
        // must return to Waiting, ready for the next press.
        Assert.Equal(InputActionPhase.Waiting, act.Phase);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_both_count()
    {
        var asset = InputRig.Single("Button", "<Mouse>/press", "Press(behavior=2)");
        var act = asset.FindAction("Act")!;
        var performed = 0;
        act.Performed += _ => performed++;
        asset.Enable();

        // Press and release are both queued before the step. With behavior=2 each edge performs,
        // giving 2, and both this-frame flags are set although the button ends up released.
        _rig.Script.ClickMouse();
        _rig.Host.Step();

        Assert.Equal(2, performed);
        Assert.True(act.WasPressedThisFrame());
        Assert.True(act.WasReleasedThisFrame());
        Assert.False(act.IsPressed());
    }

    [Fact]
    public void A_pass_through_action_reports_every_change_with_its_value()
    {
        var asset = InputRig.Single("PassThrough", "<Mouse>/position");
        var act = asset.FindAction("Act")!;
        var seen = new List<Vector2>();
        act.Performed += c => seen.Add(c.ReadValue<Vector2>());
        asset.Enable();

        _rig.Script.MoveMouse(10f, 20f);
        _rig.Script.MoveMouse(30f, 40f);
        _rig.Host.Step();
        // The second step has no mouse event, so it must add nothing to the list; pass-through
        // reports changes, not frames.
        _rig.Host.Step();

        Assert.Equal([new Vector2(10f, 20f), new Vector2(30f, 40f)], seen);
        Assert.Equal(new Vector2(30f, 40f), act.ReadValue<Vector2>());
    }

    [Fact]
    public void Mouse_delta_is_the_movement_of_the_frame_and_falls_back_to_zero()
    {
        var asset = InputRig.Single("PassThrough", "<Mouse>/delta");
        var act = asset.FindAction("Act")!;
        asset.Enable();

        _rig.Script.MoveMouse(10f, 0f);
        // The delta adds up within a frame: (10, 0) from the start and then (5, 5) make (15, 5),
        // not just the last movement.
        _rig.Script.MoveMouse(15f, 5f);
        _rig.Host.Step();
        Assert.Equal(new Vector2(15f, 5f), act.ReadValue<Vector2>());

        _rig.Host.Step();
        Assert.Equal(Vector2.Zero, act.ReadValue<Vector2>());
    }

    [Fact]
    public void A_four_key_composite_gives_a_normalised_direction()
    {
        // The composite entry comes first and its four parts follow it in the list. The comma
        // after the last part is accepted by the parser.
        var asset = InputActionAsset.FromJson("""
            {
              "name": "Test",
              "maps": [{
                "name": "Map",
                "actions": [{ "name": "Move", "type": "Value", "expectedControlType": "Button" }],
                "bindings": [
                  { "name": "2D Vector", "path": "2DVector", "action": "Move", "isComposite": true },
                  { "name": "up", "path": "<Keyboard>/#(W)", "action": "Move", "isPartOfComposite": true },
                  { "name": "down", "path": "<Keyboard>/#(S)", "action": "Move", "isPartOfComposite": true },
                  { "name": "left", "path": "<Keyboard>/#(A)", "action": "Move", "isPartOfComposite": true },
                  { "name": "right", "path": "<Keyboard>/#(D)", "action": "Move", "isPartOfComposite": true },
                ]
              }]
            }
            """);
        var move = asset.FindAction("Move")!;
        _rig.Watch(move);
        asset.Enable();

        _rig.Script.PressKey(Key.W);
        Assert.Equal(["Move started", "Move performed"], _rig.Frame());
        Assert.Equal(Vector2.UnitY, move.ReadValue<Vector2>());

        // Up and right together give (1, 1), which is scaled to length 1, so each part is the
        // square root of 0.5, about 0.707. The action is already under way, so it performs again
        // without another start.
        _rig.Script.PressKey(Key.D);
        Assert.Equal(["Move performed"], _rig.Frame());
        var v = move.ReadValue<Vector2>();
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 5);
        Assert.Equal(MathF.Sqrt(0.5f), v.Y, 5);

        // Both releases are handled in turn within one frame. The first leaves (1, 0), a changed
        // value that performs, and the second leaves zero, which cancels.
        _rig.Script.ReleaseKey(Key.W);
        _rig.Script.ReleaseKey(Key.D);
        Assert.Equal(["Move performed", "Move canceled"], _rig.Frame());
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        // The composite yields a Vector2, and reading it as another type throws instead of
        // converting.
        Assert.Throws<InvalidOperationException>(() => move.ReadValue<float>());
    }

    [Fact]
    public void A_disabled_set_reports_nothing_and_a_callback_may_switch_it_off()
    {
        var asset = InputRig.Single("Button", "<Keyboard>/escape", "Press");
        var act = asset.FindAction("Act")!;
        _rig.Watch(act);

        // The asset is not enabled yet, so the tap leaves neither a callback nor a flag.
        _rig.Script.TapKey(Key.Escape);
        Assert.Empty(_rig.Frame());
        Assert.False(act.WasPressedThisFrame());

        // Watch subscribed earlier, so the journal notes the start before this handler disables
        // the asset. The same key press would otherwise go on to perform; now it ends in a cancel.
        act.Started += _ => asset.Disable();
        asset.Enable();
        _rig.Script.PressKey(Key.Escape);
        Assert.Equal(["Act started", "Act canceled"], _rig.Frame());
        Assert.False(act.Enabled);
        Assert.False(act.WasPerformedThisFrame());
    }

    [Fact]
    public void An_initial_state_check_reports_a_key_held_before_enabling()
    {
        var asset = InputRig.Single("Button", "<Keyboard>/space", initialStateCheck: true);
        var act = asset.FindAction("Act")!;
        _rig.Watch(act);
        _rig.Script.PressKey(Key.Space);
        // This step uses up the key event while the action is disabled, so what is reported later
        // can only come from the held state.
        _rig.Host.Step();

        asset.Enable();
        // Enabling raises no callback itself. The journal is checked before Frame because Frame
        // clears it; the held key is then reported in the next step.
        Assert.Empty(_rig.Journal);
        Assert.Equal(["Act started", "Act performed"], _rig.Frame());
    }

    [Fact]
    public void The_binding_mask_keeps_one_group_and_rebinds_enabled_actions()
    {
        // One action has two bindings in different groups, and the second lists two groups
        // separated by a semicolon, so either name selects it.
        var asset = InputActionAsset.FromJson("""
            {
              "name": "Test",
              "maps": [{
                "name": "Map",
                "actions": [{ "name": "Fire", "type": "Button" }],
                "bindings": [
                  { "path": "<Keyboard>/space", "action": "Fire", "groups": "Keyboard" },
                  { "path": "<Mouse>/leftButton", "action": "Fire", "groups": "Touch;Other" }
                ]
              }],
              "controlSchemes": [
                { "name": "Keyboard", "bindingGroup": "Keyboard", "devices": [{ "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }] },
                { "name": "Touch", "bindingGroup": "Touch", "devices": [{ "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false }] }
              ]
            }
            """);
        var fire = asset.FindAction("Fire")!;
        asset.Enable();
        Assert.Equal(2, fire.Controls.Count);

        // The mask is set while the action is enabled, and its controls must shrink from two to
        // one without a new Enable call.
        asset.BindingMask = InputBinding.MaskByGroup("Touch");
        Assert.Equal([_rig.Input.Mouse.LeftButton], fire.Controls);
        // The result is the position in the binding list, counted from zero. The search uses the
        // mask passed in, so it finds the binding by Other although the asset is masked to Touch.
        Assert.Equal(1, asset.FindBinding(InputBinding.MaskByGroup("Other"), out var found));
        Assert.Same(fire, found);

        Assert.True(asset.ControlSchemes[0].SupportsDevices(_rig.Input.Devices));
        // The rig was built without a touchscreen, so the device this scheme requires is missing.
        Assert.False(asset.ControlSchemes[1].SupportsDevices(_rig.Input.Devices));
    }

    [Fact]
    public void Mouse_and_touch_on_one_button_action_press_it_once()
    {
        // This test needs a touchscreen, which the shared rig lacks, so it builds one of its own
        // and disposes it on leaving.
        using var rig = new InputRig(touchscreen: true);
        var asset = InputActionAsset.FromJson("""
            {
              "name": "Test",
              "maps": [{ "name": "Map",
                "actions": [{ "name": "Touch", "type": "Button" }],
                "bindings": [
                  { "path": "<Touchscreen>/primaryTouch/press", "action": "Touch" },
                  { "path": "<Mouse>/press", "action": "Touch" }
                ] }]
            }
            """);
        var touch = asset.FindAction("Touch")!;
        var performed = 0;
        touch.Performed += _ => performed++;
        asset.Enable();

        rig.Script.TouchDown(new Vector2(5f, 5f));
        // The touch has already pressed the action when the mouse follows in the same frame, so
        // the second control adds no second performed callback.
        rig.Script.PressMouse();
        rig.Host.Step();

        Assert.Equal(1, performed);
    }

    /// <summary>
    /// Errors in the content are located by a path with indices from zero. Text that cannot be
    /// parsed at all has no such path, so the last row expects a general message.
    /// </summary>
    [Theory]
    [InlineData("""{ "maps": [] }""", "$.name")]
    [InlineData("""{ "name": "X", "maps": [{ "name": "M", "actions": [{ "name": "A", "type": "Trigger" }] }] }""", "$.maps[0].actions[0].type")]
    [InlineData("""{ "name": "X", "maps": [{ "name": "M", "actions": [], "bindings": [{ "path": "<Mouse>/position", "action": "Nope" }] }] }""", "$.maps[0].bindings[0].action")]
    [InlineData("""{ "name": "X", "maps": [{ "name": "M", "id": "not-a-guid" }] }""", "$.maps[0].id")]
    [InlineData("""{ "name": "X", "maps": [ """, "not valid JSON")]
    public void A_bad_description_is_refused_with_the_place_named(string json, string place)
    {
        var e = Assert.Throws<InputActionFormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(place, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_control_binds_nothing_with_one_warning()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        var asset = InputRig.Single("Button", "<Keyboard>/noSuchKey");
        // The path is looked up for an asset enabled twice, yet the warning must appear once. The
        // missing control does not stop the asset from being enabled.
        asset.Enable();
        asset.Disable();
        asset.Enable();

        Assert.Empty(asset.FindAction("Act")!.Controls);
        Assert.Single(log.Lines, l => l.Message.Contains("noSuchKey", StringComparison.Ordinal));
    }
}

using System.Numerics;

using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>
/// Checks which object receives a pointer press and which listeners then hear the click. Tests
/// place widgets on a canvas, script the mouse through the rig and step the host, because input
/// takes effect only when a frame runs. Buttons built with the shared click list append their own
/// name, so the list shows both who was clicked and in what order. Tap spends two frames, one for
/// the press and one for the release; tests that need other timing drive the script directly.
/// </summary>
public sealed class ClickRoutingTests : IDisposable
{
    // At 1080x1920 with the reference resolution, canvas units are pixels and the canvas centre is (540, 960).
    private static readonly Vector2 _centre = new(540f, 960f);
    private readonly UiRig _rig = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_top_most_of_overlapping_buttons_takes_the_click()
    {
        var canvas = UiRig.Canvas();
        UiRig.Button(canvas, "below", Vector2.Zero, new Vector2(300f, 300f), _clicks);
        // In x, "below" spans 390 to 690 and "above" 490 to 790. The first tap at 540 hits both
        // and goes to the later sibling; the second at 420 hits only "below".
        UiRig.Button(canvas, "above", new Vector2(100f, 0f), new Vector2(300f, 300f), _clicks);

        _rig.Tap(_centre);
        _rig.Tap(_centre + new Vector2(-120f, 0f));

        Assert.Equal(["above", "below"], _clicks);
    }

    [Fact]
    public void A_later_canvas_sorting_order_wins_over_hierarchy()
    {
        // The front canvas is created first, so creation order alone would leave the other one on
        // top; only the sorting order of 5 against 0 decides for it.
        var front = UiRig.Canvas("front", sortingOrder: 5);
        var back = UiRig.Canvas("back");
        UiRig.Button(front, "front", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        UiRig.Button(back, "back", Vector2.Zero, new Vector2(200f, 200f), _clicks);

        _rig.Tap(_centre);

        Assert.Equal(["front"], _clicks);
    }

    [Theory]
    [InlineData(true, false, false)] // a dialog's backdrop: blocks rays, refuses interaction: nothing under it is reached
    [InlineData(true, true, false)] // a plain panel on top blocks too
    [InlineData(false, false, true)] // a group that lets rays through exposes the button below
    public void A_group_over_a_button_blocks_or_passes_the_ray(bool blocksRaycasts, bool interactable, bool buttonClicked)
    {
        var canvas = UiRig.Canvas();
        var button = UiRig.Button(canvas, "button", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        var overlay = UiRig.Panel(canvas, "overlay", Vector2.Zero, new Vector2(1080f, 1920f));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;

        _rig.Tap(_centre);

        Assert.Equal(buttonClicked ? ["button"] : [], _clicks);
        // The hovered object depends on ray blocking alone: a blocking overlay is reported even
        // when its group refuses interaction.
        Assert.Same(blocksRaycasts ? overlay.GameObject : button.GameObject, _rig.Ui.Events.PointerOver);
    }

    [Fact]
    public void A_non_interactable_button_gets_no_click_and_still_covers_what_is_below()
    {
        var canvas = UiRig.Canvas();
        UiRig.Button(canvas, "below", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        var top = UiRig.Button(canvas, "top", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        // Switching off interaction leaves the image a raycast target, so the tap stops at this
        // button and does not fall through to "below".
        top.Interactable = false;

        _rig.Tap(_centre);
        Assert.Empty(_clicks);

        top.Interactable = true;
        _rig.Tap(_centre);
        Assert.Equal(["top"], _clicks);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_refuses_clicks()
    {
        var canvas = UiRig.Canvas();
        var window = UiRig.Element(canvas, "window", Vector2.Zero, new Vector2(600f, 600f));
        var group = window.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var button = UiRig.Button(window.Transform.GetComponent<RectTransform>()!, "ok", Vector2.Zero, new Vector2(200f, 200f), _clicks);

        _rig.Tap(_centre);
        // Calling Click directly skips the raycast, yet the group above still has to veto it.
        button.Click();

        Assert.Empty(_clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Hidden_and_disabled_elements_let_the_ray_through()
    {
        var canvas = UiRig.Canvas();
        UiRig.Button(canvas, "below", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        var hidden = UiRig.Button(canvas, "hidden", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        var noRay = UiRig.Button(canvas, "noRay", Vector2.Zero, new Vector2(200f, 200f), _clicks);
        hidden.GameObject.SetActive(false);
        // This button stays active and is the last sibling, so only its graphic's raycast flag
        // lets the tap pass.
        noRay.TargetGraphic!.RaycastTarget = false;

        _rig.Tap(_centre);

        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_tap_within_one_frame_is()
    {
        var canvas = UiRig.Canvas();
        var a = UiRig.Button(canvas, "a", new Vector2(-300f, 0f), new Vector2(200f, 200f), _clicks);
        UiRig.Button(canvas, "b", new Vector2(300f, 0f), new Vector2(200f, 200f), _clicks);

        // Presses on "a" at x = 240 and releases over "b" at x = 840. Neither gets a click, since
        // press and release must land on the same button, and "a" must also drop its pressed
        // state.
        _rig.Script.MoveMouse(_centre + new Vector2(-300f, 0f));
        _rig.Script.PressMouse();
        _rig.Host.Step();
        Assert.True(a.IsPressed);
        _rig.Script.MoveMouse(_centre + new Vector2(300f, 0f));
        _rig.Script.ReleaseMouse();
        _rig.Host.Step();
        Assert.Empty(_clicks);
        Assert.False(a.IsPressed);

        // Press and release are both queued before a single step, with the mouse still over "b";
        // the click must not be lost for want of a frame in between.
        _rig.Script.ClickMouse();
        _rig.Host.Step();
        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void A_listener_that_removes_itself_during_a_click_keeps_the_others_and_is_gone_next_time()
    {
        var canvas = UiRig.Canvas();
        var button = UiRig.Button(canvas, "b", Vector2.Zero, new Vector2(200f, 200f));
        var calls = new List<string>();
        // Declared before the lambda is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            button.OnClick.RemoveListener(once!);
            button.OnClick.AddListener(() => calls.Add("added during the click"));
        };
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => calls.Add("last"));

        _rig.Tap(_centre);
        // Changes made to the listeners during a click do not affect the round in progress: "last"
        // is still called, and the newly added listener waits for the next click.
        Assert.Equal(["first", "once", "last"], calls);

        calls.Clear();
        _rig.Tap(_centre);
        // The added listener goes to the end. It appears once because "once" ran a single time and
        // so added a single copy.
        Assert.Equal(["first", "last", "added during the click"], calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_click()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        var canvas = UiRig.Canvas();
        var button = UiRig.Button(canvas, "b", Vector2.Zero, new Vector2(200f, 200f));
        // Registered first, so the second listener is reached only if the exception is contained
        // within this call.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => _clicks.Add("after"));

        _rig.Tap(_centre);

        Assert.Equal(["after"], _clicks);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Event_triggers_hear_down_up_click_and_drag_in_order()
    {
        var canvas = UiRig.Canvas();
        var area = UiRig.Panel(canvas, "area", Vector2.Zero, new Vector2(400f, 400f));
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        foreach (var type in Enum.GetValues<EventTriggerType>())
        {
            // Each iteration has its own type variable, so every closure records the event it was
            // registered for, with the pointer's x offset from the centre.
            trigger.AddListener(type, e => seen.Add($"{type}@{e.Position.X - _centre.X}"));
        }

        _rig.Script.MoveMouse(_centre);
        _rig.Script.PressMouse();
        _rig.Host.Step();
        _rig.Script.MoveMouse(_centre + new Vector2(50f, 0f));
        _rig.Host.Step();
        _rig.Script.ReleaseMouse();
        _rig.Host.Step();

        // Frame one gives the press at 0. The 50-pixel move in frame two both begins the drag and
        // reports it. Frame three releases over the same area, so a click still follows the drag,
        // and EndDrag comes last.
        Assert.Equal(["PointerDown@0", "BeginDrag@50", "Drag@50", "PointerUp@50", "PointerClick@50", "EndDrag@50"], seen);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_above_a_raycast_target()
    {
        var canvas = UiRig.Canvas();
        UiRig.Panel(canvas, "panel", Vector2.Zero, new Vector2(200f, 200f));

        _rig.Script.MoveMouse(_centre);
        _rig.Host.Step();
        Assert.True(EventSystem.Current!.IsPointerOverUI());

        // At y = 1460 the mouse is above the panel, which ends at 1060, but still within the
        // canvas; the canvas rectangle by itself does not count as UI.
        _rig.Script.MoveMouse(_centre + new Vector2(0f, 500f));
        _rig.Host.Step();
        Assert.False(EventSystem.Current.IsPointerOverUI());
    }
}

using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>
/// Checks how canvas groups pass alpha and interactability down to the elements beneath them, and
/// how a button's state tints its image. Each test builds a small tree on the shared canvas,
/// changes a group or button, then reads the first draw command's colour. DrawnColor rebuilds the
/// draw list before reading, while the press test relies on a host step to do so. Field
/// initialisers run in order, so the rig exists before the canvas.
/// </summary>
public sealed class CanvasGroupTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly Canvas _canvas = UiRig.Canvas();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Alpha_multiplies_down_the_tree_until_a_group_ignores_its_parents()
    {
        var outer = UiRig.Element(_canvas, "outer", Vector2.Zero, new Vector2(500f, 500f));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiRig.Element(outer.GetComponent<RectTransform>()!, "inner", Vector2.Zero, new Vector2(400f, 400f));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = inner.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 0.8f);

        // Image alpha 0.8 times both groups, 0.8 * 0.5 * 0.5 = 0.2; AlphaOf leaves the image's own
        // colour out and gives 0.25.
        Assert.Equal(0.2f, DrawnAlpha(), 4);
        Assert.Equal(0.25f, CanvasGroup.AlphaOf(inner), 4);

        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, DrawnAlpha(), 4);

        // A disabled group loses its ignore flag along with its alpha, so the outer 0.5 applies
        // again: 0.8 * 0.5 = 0.4, the same figure by another route.
        innerGroup.Enabled = false;
        Assert.Equal(0.4f, DrawnAlpha(), 4);

        // Zero alpha yields no command at all, so DrawnAlpha, which expects exactly one, cannot be
        // used here.
        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        _rig.Ui.Prepare();
        Assert.Equal(0, _rig.Ui.DrawList.Count);
    }

    [Fact]
    public void Interactability_is_inherited_and_shows_in_the_button_tint()
    {
        var window = UiRig.Element(_canvas, "window", Vector2.Zero, new Vector2(600f, 600f));
        var group = window.AddComponent<CanvasGroup>();
        var row = UiRig.Element(window.GetComponent<RectTransform>()!, "row", Vector2.Zero, new Vector2(500f, 200f));
        var button = UiRig.Button(row.GetComponent<RectTransform>()!, "ok", Vector2.Zero, new Vector2(200f, 100f));
        button.NormalColor = Color.White;
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);

        Assert.True(button.IsInteractable());
        Assert.Equal(Color.White, DrawnColor());

        group.Interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), DrawnColor());

        // A group further down cannot give back what a group above took away, unless it ignores its parents.
        var rowGroup = row.AddComponent<CanvasGroup>();
        Assert.False(button.IsInteractable());
        rowGroup.IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
        Assert.Equal(Color.White, DrawnColor());
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_until_released()
    {
        var button = UiRig.Button(_canvas, "b", Vector2.Zero, new Vector2(200f, 200f));
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        // The centre of the 1080x1920 screen, where the button lies.
        _rig.Script.MoveMouse(540f, 960f);
        _rig.Script.PressMouse();
        _rig.Host.Step();
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f), _rig.Ui.DrawList.Commands[0].Color);

        _rig.Script.ReleaseMouse();
        _rig.Host.Step();
        Assert.Equal(Color.White, _rig.Ui.DrawList.Commands[0].Color);
    }

    private float DrawnAlpha() => DrawnColor().A;

    /// <summary>
    /// Requires exactly one visible graphic in the scene; a second one fails the count check.
    /// </summary>
    private Color DrawnColor()
    {
        _rig.Ui.Prepare();
        Assert.Equal(1, _rig.Ui.DrawList.Count);
        return _rig.Ui.DrawList.Commands[0].Color;
    }
}

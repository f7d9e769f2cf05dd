/*
 * Builds the demo's canvas in one call and wires its button to the text and gauge. The tap count
 * lives in a local variable captured by Show and the click listener, so it lasts as long as the
 * listener does and starts at zero for each Build. Element makes the nodes below the canvas; Build
 * then adjusts anchors and adds the visible components.
 */
using System.Globalization;
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Desktop.Demo;

/// <summary>
/// The demo's canvas: a title, a rounded panel with a text that counts taps, a button that adds one, and a
/// radial gauge. Each tap is also logged, so the window test can check it beside the picture.
/// </summary>
internal static class DemoUi
{
    public static void Build()
    {
        var canvas = new GameObject("Demo Canvas").AddComponent<Canvas>();

        // With the anchors set below to both top corners, the width is relative to the canvas: -80
        // leaves 40 free on either side, while 140 remains a plain height.
        var title = Element(canvas.Transform, "Title", new Vector2(0f, -60f), new Vector2(-80f, 140f));
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = Vector2.One;
        title.Pivot = new Vector2(0.5f, 1f);
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "Clawfall UI";
        titleText.FontSize = 110f;
        titleText.Color = Color.White;

        var panel = Element(canvas.Transform, "Panel", new Vector2(0f, 140f), new Vector2(800f, 260f));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = SpriteFactory.RoundedPanel;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(0.10f, 0.12f, 0.20f, 0.85f);

        var count = Element(panel.Transform, "Count", new Vector2(-170f, 0f), new Vector2(380f, 200f)).GameObject.AddComponent<Text>();
        count.FontSize = 80f;
        count.Color = new Color(1f, 0.85f, 0.3f);

        var button = Element(panel.Transform, "Button", new Vector2(190f, 0f), new Vector2(340f, 180f));
        var buttonImage = button.GameObject.AddComponent<Image>();
        buttonImage.Sprite = SpriteFactory.RoundedPanel;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Color(0.25f, 0.75f, 0.35f);
        var label = Element(button.Transform, "Label", Vector2.Zero, new Vector2(300f, 150f)).GameObject.AddComponent<Text>();
        label.Value = "TAP";
        label.FontSize = 90f;
        // The label covers much of the button, so it must let taps through to the button's image.
        label.RaycastTarget = false;

        var gauge = Element(canvas.Transform, "Gauge", new Vector2(0f, 220f), new Vector2(240f, 240f)).GameObject.AddComponent<Image>();
        gauge.Sprite = SpriteFactory.Circle;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Top;
        gauge.Color = new Color(0.95f, 0.45f, 0.25f, 0.9f);

        var taps = 0;
        void Show()
        {
            count.Value = string.Create(CultureInfo.InvariantCulture, $"Taps: {taps}");
            // Fills in eighths and never shows empty: 0 taps give 1/8, 7 give a full ring, and 8
            // start again at 1/8.
            gauge.FillAmount = ((taps % 8) + 1) / 8f;
        }

        // Fills in the text and gauge before the first tap; otherwise only the listener would set
        // them.
        Show();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            taps++;
            Show();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo button tapped: {taps}"));
        });
    }

    /// <summary>
    /// Leaves anchors and pivot at their defaults, so a caller that needs others sets them on the
    /// returned transform. The parent is set without keeping the world position, so the element is
    /// laid out relative to it.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}

using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Tests.Content;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.UI;

/// <summary>
/// Checks that a UI tree written as a JSON template becomes working components with their assets
/// resolved. The constructor adds a screen size, installs the UI system and registers the UI assets
/// on the content fixture's host. The test then loads the template, instantiates it, steps once for
/// layout and drawing, and inspects both the components and the draw commands.
/// </summary>
public sealed class UiContentTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public UiContentTests()
    {
        _content.Host.Engine.AddSystem(new ScreenSize(540, 960));
        UiSystem.Install(_content.Host.Engine);
        UiAssets.Register(_content.Assets, _content.Root);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_canvas_document_binds_rectangles_images_texts_and_buttons()
    {
        // The trailing commas are part of the input, so the template reader has to accept them.
        _content.Template("ui/window", """
            {
              "name": "Canvas",
              "components": [ { "type": "Canvas", "MatchWidthOrHeight": 0 } ],
              "children": [
                {
                  "name": "Panel",
                  "components": [
                    { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Pivot": [0.5, 0], "SizeDelta": [-80, 300] },
                    { "type": "Image", "Sprite": "RoundedPanel", "Type": "Sliced", "Color": "#FF8000FF" },
                    { "type": "Button", "PressedColor": "#C0C0C0FF" },
                  ],
                  "children": [
                    {
                      "name": "Caption",
                      "components": [
                        { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                        { "type": "Text", "Value": "Buy", "FontSize": 64, "Alignment": "MiddleCenter", "Font": "DejaVuSans" },
                      ],
                    },
                  ],
                },
              ],
            }
            """);

        var canvas = Objects.Instantiate(_content.Library.Template("ui/window"));
        _content.Host.Step();

        var panel = canvas.Transform.Find("Panel")!;
        var rect = panel.GameObject.GetComponent<RectTransform>()!;
        // Sizes are in canvas units: the reference width 1080 less 80 is 1000, although the screen
        // is only 540 pixels wide.
        Assert.Equal(new Vector2(1000f, 300f), rect.Size);
        Assert.Same(SpriteFactory.RoundedPanel, panel.GameObject.GetComponent<Image>()!.Sprite);
        // The template names no target graphic, so the button has to pick up the image on its own
        // object.
        Assert.Same(panel.GameObject.GetComponent<Image>(), panel.GameObject.GetComponent<Button>()!.TargetGraphic);
        var caption = panel.Find("Caption")!.GameObject.GetComponent<Text>()!;
        Assert.Same(Font.Default, caption.Font);

        var commands = UiSystem.Current!.DrawList.Commands.ToArray();
        // Nine quads for the sliced panel plus one text line, which comes last because the caption
        // is a child of the panel.
        Assert.Equal(10, commands.Length);
        Assert.Equal(UiDrawKind.TextLine, commands[^1].Kind);
        // Hex 80 is 128, hence 128 / 255 for green; the unpressed button leaves the image colour
        // unchanged.
        Assert.Equal(new Color(1f, 128f / 255f, 0f), commands[0].Color);
    }
}

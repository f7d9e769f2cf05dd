/*
 * Checks the sprites made in code and the pictures baked from templates. Asking for an Icon or
 * Silhouette by name returns a sprite at once and queues its picture, which BakePending or the
 * next host step then draws. Without a renderer the placeholder pixels stay; with PictureBackend
 * added to the engine, tests can inspect what was drawn, at which size and in which colours. The
 * Bear template asks for two pictures of itself, so loading it always adds to the queue.
 */
using System.Numerics;

using Clawfall.Platform.Content;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.Content;

/// <summary>Sprites drawn in code and card pictures baked from templates.</summary>
public sealed class SpriteAssetTests : IDisposable
{
    // A toy that names its own card pictures, with a part switched off that must not show in them.
    private const string Bear = """
        {
          "name": "Bear",
          "components": [ { "type": "AssetHolder", "_sprite": "Icon(toys/bear)", "_lockSprite": "Silhouette(toys/bear, 64)" } ],
          "children": [
            { "name": "Body", "position": [0, 0.5, 0], "components": [
              { "type": "MeshFilter", "_mesh": "Sphere(0.5)" }, { "type": "MeshRenderer", "SharedMaterial": "#B07040" } ] },
            { "name": "Head", "position": [0, 1.3, 0], "components": [
              { "type": "MeshFilter", "_mesh": "Sphere(0.3)" }, { "type": "MeshRenderer", "SharedMaterial": "#C08050" } ] },
            { "name": "Hat", "active": false, "position": [0, 3, 0], "components": [
              { "type": "MeshFilter", "_mesh": "Cone(0.3, 2)" }, { "type": "MeshRenderer", "SharedMaterial": "#FF0000" } ] },
          ],
        }
        """;

    private readonly ContentFixture _content = new();
    private readonly IconBaker _icons;

    public SpriteAssetTests()
    {
        // Runs before any template is loaded, because names in Bear such as Sphere(0.5) and
        // Icon(toys/bear) are resolved through the registered assets.
        _icons = StandardAssets.Register(_content.Library);
        _content.Template("toys/bear", Bear);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Generated_sprites_are_white_shapes_the_ui_shares_and_the_arrow_points_down()
    {
        // The name must give the very sprite that SpriteFactory holds, not an equal copy.
        Assert.Same(SpriteFactory.RoundedPanel, _content.Assets.Get<Sprite>("RoundedPanel"));
        Assert.Same(SpriteFactory.Circle, _content.Assets.Get<Sprite>("Circle"));

        var arrow = _content.Assets.Get<Sprite>("Arrow").Texture;
        Assert.Equal((96, 128), (arrow.Width, arrow.Height));
        Assert.Equal(255, Alpha(arrow, 48, 2));     // the shaft at the top centre
        Assert.Equal(255, Alpha(arrow, 48, 124));   // the tip at the bottom centre
        Assert.Equal(255, Alpha(arrow, 4, 60));     // the head is wide just below the shaft...
        Assert.Equal(0, Alpha(arrow, 4, 124));      // ...and narrows to the tip
        Assert.Equal(0, Alpha(arrow, 4, 10));       // beside the shaft
        // Reads the first byte, red, of all 96 * 128 = 12288 pixels. It is 255 even where alpha is
        // 0, so the outline lives in the alpha alone.
        Assert.All(Enumerable.Range(0, arrow.Width * arrow.Height), i => Assert.Equal(255, arrow.Pixels![i * 4]));
    }

    [Fact]
    public void A_template_can_name_its_own_pictures_which_headless_runs_keep_as_placeholders()
    {
        var holder = _content.Library.Template("toys/bear").GetComponent<AssetHolder>()!;
        var face = holder._sprite!.Texture;
        var locked = holder._lockSprite!.Texture;

        // An icon without a size gets DefaultSize, while the silhouette asks for 64 itself.
        Assert.Equal((IconBaker.DefaultSize, 64), (face.Width, locked.Width));
        Assert.Equal(2, _icons.PendingCount);
        // Copies the bytes; keeping the array itself would make the later comparison pass even if
        // the baker wrote into it.
        var placeholder = locked.Pixels!.ToArray();

        Assert.Equal(2, _icons.BakePending());
        // With no renderer both requests count as baked and as placeholders, and the queue is
        // emptied, so they are not tried again.
        Assert.Equal((2, 2, 0), (_icons.Baked, _icons.Placeholders, _icons.PendingCount));
        Assert.Equal(placeholder, locked.Pixels);
        Assert.Same(holder._sprite, _content.Assets.Get<Sprite>("Icon(toys/bear)"));
    }

    [Fact]
    public void Pictures_are_drawn_offscreen_with_the_whole_model_in_view_and_the_silhouette_in_one_dark_colour()
    {
        var backend = new PictureBackend();
        // Must come before BakePending, or the pictures would stay placeholders as in the headless
        // test.
        RenderSystem.AddTo(_content.Host.Engine, backend);
        var holder = _content.Library.Template("toys/bear").GetComponent<AssetHolder>()!;
        var versionBefore = holder._sprite!.Texture.Version;

        _icons.BakePending();

        // Pictures are drawn at twice their size and then reduced, so 64 is drawn at 128. Both
        // have two draws, Body and Head; the inactive Hat would make it three.
        Assert.Equal([(IconBaker.DefaultSize * 2, 2), (128, 2)], backend.Calls.Select(c => (c.Size, c.Draws)).ToArray());
        Assert.All(backend.Calls, c => Assert.True(c.InView, "a part of the model is outside the picture"));
        // Sorted first, so the order of the draws does not matter. Hat's red would show up here if
        // it were drawn.
        Assert.Equal(["#B07040FF", "#C08050FF"], backend.Calls[0].Colors.Order().ToArray());
        Assert.All(backend.Calls[1].Colors, c => Assert.Equal(TemplatePicture.SilhouetteColor.ToHex(), c));
        Assert.True(backend.Calls[1].Unlit);

        var face = holder._sprite.Texture;
        // One bake raises the version by exactly one.
        Assert.Equal(versionBefore + 1, face.Version);
        // The backend fills the whole picture with one colour, so reducing it changes nothing and
        // the first pixel shows that the result reached the texture.
        Assert.Equal([200, 100, 50, 255], face.Pixels![..4]);
        Assert.Equal(0, _icons.Placeholders);
    }

    [Fact]
    public void A_picture_asked_for_in_play_is_drawn_before_its_first_frame()
    {
        RenderSystem.AddTo(_content.Host.Engine, new PictureBackend());
        var sprite = _content.Assets.Get<Sprite>("Icon(toys/bear, 32)");

        _content.Host.Step();

        // Drawing it loads the template, which asks for its own two pictures: all three are drawn in that frame.
        Assert.Equal((3, 0), (_icons.Baked, _icons.PendingCount));
        Assert.Equal(1, sprite.Texture.Version);
        // The library returns the template already loaded during the step, so this looks at its
        // own icon and not at a new request.
        Assert.Equal(1, _content.Library.Template("toys/bear").GetComponent<AssetHolder>()!._sprite!.Texture.Version);
    }

    [Fact]
    public void Reducing_a_picture_weighs_colour_by_coverage()
    {
        // One opaque red pixel among three transparent black ones: still red, a quarter covered.
        byte[] big = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

        // Alpha is the plain average, 255 / 4 = 63.75, rounded to 64. Red is weighted by alpha, so
        // the three transparent pixels add nothing and it stays 255; a plain average would darken
        // it to 64 as well.
        Assert.Equal([255, 0, 0, 64], TemplatePicture.Reduce(big, 2, 2));
    }

    /// <summary>
    /// Pixels are four bytes each with alpha last, in rows from the top. In the arrow, 96 wide,
    /// (48, 2) is pixel 240 and its alpha is byte 963.
    /// </summary>
    private static int Alpha(UiTexture t, int x, int y) => t.Pixels![(((y * t.Width) + x) * 4) + 3];

    /// <summary>An offscreen renderer that records what each picture would draw and paints it one colour.</summary>
    private sealed class PictureBackend : IRenderBackend, IOffscreenRenderer
    {
        public List<(int Size, int Draws, bool InView, string[] Colors, bool Unlit)> Calls { get; } = [];

        public int ViewWidth => 540;

        public int ViewHeight => 960;

        public byte[] RenderToPixels(RenderFrame frame, int width, int height)
        {
            var view = frame.Views[0];
            // Stays true for a frame without draws, as does the unlit flag, so tests also check
            // the number of draws.
            var inView = true;
            foreach (var d in frame.Draws)
            {
                var b = d.Mesh.Bounds;
                for (var corner = 0; corner < 8; corner++)
                {
                    // The three low bits of corner pick the sides of the box on x, y and z: corner
                    // 5 is binary 101, so +x, -y, +z.
                    var p = b.Center + (b.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
                    var clip = Vector4.Transform(new Vector4(p, 1f), d.World * view.ViewProjection);
                    // W is tested first, so a corner behind the camera is rejected before the
                    // divisions. The rest must then lie within -1 to 1 on each axis, and one
                    // corner outside marks the whole picture.
                    inView &= clip.W > 0f && MathF.Abs(clip.X / clip.W) <= 1f && MathF.Abs(clip.Y / clip.W) <= 1f && MathF.Abs(clip.Z / clip.W) <= 1f;
                }
            }

            var draws = frame.Draws.ToArray();
            Calls.Add((width, draws.Length, inView, draws.Select(d => d.Color.ToHex()).ToArray(), draws.All(d => d.Material.Unlit)));
            var pixels = new byte[width * height * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)200, (byte)100, (byte)50, (byte)255);
            }

            return pixels;
        }

        /// <summary>
        /// Does nothing, since the tests look only at offscreen pictures.
        /// </summary>
        public void Render(RenderFrame frame)
        {
        }

        public void Dispose()
        {
        }
    }
}

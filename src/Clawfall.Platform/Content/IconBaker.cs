using System.Diagnostics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Content;

/// <summary>
/// Card pictures rendered from templates: a sprite asked for by name ("Icon(toys/Bear)", "Silhouette(toys/Bear)")
/// is handed out at once over a placeholder picture, and drawn for real later — by <see cref="BakePending"/> at
/// start-up, or at the next frame for one asked for in play. Deferring the drawing is what lets a toy template
/// name its own pictures: the template is still being loaded when its fields ask for them. Without an
/// offscreen renderer (headless runs) the placeholders stay.
/// </summary>
public sealed class IconBaker : IEngineSystem
{
    public const int DefaultSize = 256;

    private readonly ContentLibrary _library;
    private readonly List<Pending> _pending = [];

    public IconBaker(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        _library = library;
    }

    /// <summary>Pictures drawn so far (placeholders included), and the seconds spent on them.</summary>
    public int Baked { get; private set; }

    public int Placeholders { get; private set; }

    public double BakeSeconds { get; private set; }

    public int PendingCount => _pending.Count;

    /// <summary>A sprite of <paramref name="template"/> in <paramref name="style"/>, <paramref name="size"/> pixels square, drawn later.</summary>
    public Sprite Request(string template, PictureStyle style, int size, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var texture = UiTexture.FromPixels(name, size, size, TemplatePicture.Placeholder(style, size));
        _pending.Add(new Pending(template, style, size, texture));
        return Sprite.Create(texture, name: name);
    }

    /// <summary>
    /// Draws every picture asked for and not drawn yet, with the offscreen renderer of the engine's render
    /// system if it has one. A template that does not load stops here with its content error (in play, the
    /// engine logs it and the picture keeps its placeholder).
    /// </summary>
    public int BakePending()
    {
        if (_pending.Count == 0)
        {
            return 0;
        }

        var t0 = Stopwatch.GetTimestamp();
        var renderer = _library.Engine.GetSystem<RenderSystem>()?.Backend as IOffscreenRenderer;
        var count = 0;
        try
        {
            while (_pending.Count > 0)
            {
                // Taken off the list first: a picture that fails keeps its placeholder and is not tried again.
                var request = _pending[0];
                _pending.RemoveAt(0);
                var template = _library.Template(request.Template);
                if (renderer is null)
                {
                    Placeholders++;
                }
                else
                {
                    request.Texture.SetPixels(request.Size, request.Size, TemplatePicture.Render(template, request.Style, request.Size, renderer));
                }

                Baked++;
                count++;
            }
        }
        finally
        {
            BakeSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }

        return count;
    }

    // Before LateUpdate, where the frame is drawn: a picture asked for in play shows drawn from its first frame.
    void IEngineSystem.OnUpdate() => BakePending();

    private sealed record Pending(string Template, PictureStyle Style, int Size, UiTexture Texture);
}

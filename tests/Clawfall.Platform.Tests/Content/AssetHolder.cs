using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Tests.Content;

/// <summary>A component with a field of every asset kind content can name.</summary>
internal sealed class AssetHolder : Behaviour
{
    public Mesh? _mesh;
    public Material? _material;
    public AudioClip? _clip;
    public Sprite? _sprite;
    public Sprite? _lockSprite;
    public Font? _font;
}

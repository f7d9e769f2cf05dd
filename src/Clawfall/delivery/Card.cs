using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Delivery;

/// <summary>The face of a collection card: the locked face first, the toy's own after the turn.</summary>
public sealed class Card : Behaviour
{
#pragma warning disable IDE0044, CS0649 // Filled from content.
    private Image? _cardIamge;
    private Sprite? _unlockSprite;
    private Sprite? _lockSprite;
#pragma warning restore IDE0044, CS0649

    public Sprite? Face => _cardIamge.Exists() ? _cardIamge.Sprite : null;

    public void Setup(Sprite? unlockSprite, Sprite? lockSprite)
    {
        _unlockSprite = unlockSprite;
        _lockSprite = lockSprite;
        Show(_lockSprite);
    }

    public void SetCurrentImage() => Show(_unlockSprite);

    // A card put away shows its locked face, so the next show starts from it.
    protected override void OnDisable() => Show(_lockSprite);

    private void Show(Sprite? sprite)
    {
        if (_cardIamge.Exists())
        {
            _cardIamge.Sprite = sprite;
        }
    }
}

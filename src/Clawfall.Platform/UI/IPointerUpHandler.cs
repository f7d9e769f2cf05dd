namespace Clawfall.Platform.UI;

/// <summary>Told when the press that this object received ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

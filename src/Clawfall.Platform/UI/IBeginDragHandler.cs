namespace Clawfall.Platform.UI;

/// <summary>Told once when a press on this object starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

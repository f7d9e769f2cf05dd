namespace Clawfall.Platform.UI;

/// <summary>Told when a press that started on this object also ends on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

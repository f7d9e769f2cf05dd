/*
 * Passes pointer and drag callbacks on to listeners through one table of events, indexed by the
 * numeric value of the kind. Listeners reach the table through the indexer or the add and remove
 * methods, and the handler methods feed it through Raise. Because the class implements these
 * handler interfaces, EventSystem's upward search stops at this object for them, even for a kind
 * without listeners, so handlers on its ancestors don't get the event.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.UI;

/// <summary>Pointer events of an object handed to listeners by kind, for objects that are not buttons.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Filled once at construction, so a slot is never null.
    /// </summary>
    [NonSerialized]
    private readonly UiEvent<PointerEventData>[] _events = CreateEvents();

    public UiEvent<PointerEventData> this[EventTriggerType type] => _events[(int)type];

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener) => this[type].AddListener(listener);

    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener) => this[type].RemoveListener(listener);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    private static UiEvent<PointerEventData>[] CreateEvents()
    {
        // One slot per enum value; the casts to int work only while the values run from 0 without
        // gaps.
        var events = new UiEvent<PointerEventData>[Enum.GetValues<EventTriggerType>().Length];
        for (var i = 0; i < events.Length; i++)
        {
            events[i] = new UiEvent<PointerEventData>();
        }

        return events;
    }

    private void Raise(EventTriggerType type, PointerEventData eventData)
    {
        // EventSystem skips disabled handlers itself; this check also covers calls made directly
        // through the interfaces.
        if (IsActiveAndEnabled)
        {
            _events[(int)type].Invoke(eventData);
        }
    }
}

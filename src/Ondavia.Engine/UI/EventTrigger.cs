using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>The pointer notifications an <see cref="EventTrigger"/> relays.</summary>
public enum EventTriggerType { PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5 }

/// <summary>
/// A pointer-event relay: passes each pointer notification its object receives to the entries registered
/// for that kind, in the order they were added.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>One relay entry: the kind of notification and what it calls.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }

        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    /// <summary>The entries, in order.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds an entry calling <paramref name="callback"/> for <paramref name="type"/>.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    public void OnPointerEnter(PointerEventData eventData) => Relay(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Relay(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Relay(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Relay(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Relay(EventTriggerType.PointerClick, eventData);
    public void OnDrag(PointerEventData eventData) => Relay(EventTriggerType.Drag, eventData);

    private void Relay(EventTriggerType type, PointerEventData eventData)
    {
        foreach (var e in Triggers.ToArray())
            if (e.EventId == type) e.Callback.Invoke(eventData);
    }
}

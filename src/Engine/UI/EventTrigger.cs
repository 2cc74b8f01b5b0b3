namespace DesertHunt.Engine;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}

public sealed class EventTriggerEntry
{
    public EventTriggerType EventId { get; set; }

    public UiEvent<PointerEventData> Callback { get; set; } = new();
}

/// <summary>
/// Runs listeners for pointer events on its object. Like every handler it takes the event for its
/// object, so a trigger on a child keeps its parent from seeing presses that start on the child.
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<EventTriggerEntry> Triggers { get; private set; } = [];

    /// <summary>Adds an entry for one event with one listener.</summary>
    public EventTriggerEntry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = new EventTriggerEntry { EventId = type };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
        return entry;
    }

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    protected internal override void OnCloned(CloneMap map)
    {
        var copies = new List<EventTriggerEntry>();
        foreach (var e in Triggers)
        {
            copies.Add(new EventTriggerEntry { EventId = e.EventId, Callback = e.Callback.CloneFor(map) });
        }

        Triggers = copies;
    }

    private void Run(EventTriggerType type, PointerEventData data)
    {
        foreach (var e in Triggers.ToArray())
        {
            if (e.EventId == type)
            {
                e.Callback.Invoke(WorldOrNull, data);
            }
        }
    }
}

namespace TapTide.Engine.UI;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
}

/// <summary>One entry of an event trigger: which pointer event, and what runs on it.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType EventID { get; set; } = EventTriggerType.PointerUp;

    public UiEvent Callback { get; set; } = new();
}

/// <summary>Runs handlers on pointer events of its element, per event kind; any number of entries of each kind.</summary>
public sealed class EventTrigger : Component, IPointerUpHandler, IPointerDownHandler
{
    public List<EventTriggerEntry> Triggers { get; set; } = [];

    /// <summary>Adds a code listener under a new entry of that kind.</summary>
    public void AddListener(EventTriggerType kind, Action listener)
    {
        var entry = new EventTriggerEntry { EventID = kind };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
    }

    public void OnPointerUp() => Fire(EventTriggerType.PointerUp);

    public void OnPointerDown() => Fire(EventTriggerType.PointerDown);

    protected internal override void Awake()
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            Triggers[i].Callback.Bind(Name);
        }
    }

    private void Fire(EventTriggerType kind)
    {
        // An entry's handler may add entries; those run from the next event.
        int count = Triggers.Count;
        for (int i = 0; i < count && i < Triggers.Count; i++)
        {
            if (Triggers[i].EventID == kind)
            {
                Triggers[i].Callback.Invoke(Name);
            }
        }
    }
}

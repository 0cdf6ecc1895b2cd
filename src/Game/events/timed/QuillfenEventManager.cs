using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The hub of the timed events. Until the events cache is read here, the manager holds the events it is given.
/// </summary>
public class QuillfenEventManager : VantorBehaviour
{
    private readonly List<EventInfo> _events = new List<EventInfo>();

    /// <summary>The first known event flagged as current, or none.</summary>
    public EventInfo? CurrentEvent
    {
        get
        {
            foreach (EventInfo info in _events)
            {
                if (info.isCurrentEvent) return info;
            }
            return null;
        }
    }

    /// <summary>The record of the event before the current one, or none (none is known offline).</summary>
    public EventData? PreviousEventData { get; set; }

    public EventInfo? GetEventInfoWithEventID(int id)
    {
        foreach (EventInfo info in _events)
        {
            if (info.id == id) return info;
        }
        return null;
    }

    /// <summary>
    /// Posts the completion of the player's record of the event. The game is offline for now, so the
    /// failure callback hears it at once.
    /// </summary>
    public void SubmitEventCompletionForEvent(int eventId, Action? success, Action<string>? failure)
    {
        failure?.Invoke("Offline: the completion of event " + eventId + " could not be sent.");
    }

    /// <summary>Stand-in for the events cache.</summary>
    internal void SetEvents(IEnumerable<EventInfo> events)
    {
        _events.Clear();
        _events.AddRange(events);
    }
}

using System.Collections.Generic;
using Engine;

/// <summary>The images of the timed events; this form remembers which events' images are to be kept for good.</summary>
public static class EventsImageStore
{
    private static readonly HashSet<int> _keptForever = new HashSet<int>();

    static EventsImageStore()
    {
        TestResets.Register(() => _keptForever.Clear());
    }

    public static void SetImageSetShouldBeSavedForever(int eventId, bool keep)
    {
        if (keep) _keptForever.Add(eventId);
        else _keptForever.Remove(eventId);
    }

    public static bool IsImageSetSavedForever(int eventId) => _keptForever.Contains(eventId);
}

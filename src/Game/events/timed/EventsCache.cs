/// <summary>The known timed events, in the order of the last "events_data" array, kept under "CACHE_EventCache".</summary>
public class EventsCache : SerializableCacheBase<EventInfo>
{
    protected override string GetDerivedCacheSuffix() => "EventCache";

    /// <summary>Replaces the list by the events, in order.</summary>
    public void UpdateCache(EventInfo[] eventsInfo)
    {
        ClearCache();
        foreach (EventInfo info in eventsInfo) CacheObject(info);
    }
}

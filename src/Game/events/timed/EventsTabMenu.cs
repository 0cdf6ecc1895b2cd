using Engine;

/// <summary>The map's events menu; its lives and tickets bars come from the map's stub.</summary>
public class EventsTabMenu : VantorBehaviour
{
    public MapEventsTabStub? Stub { get; private set; }

    public void InitWithStub(MapEventsTabStub stub) => Stub = stub;
}

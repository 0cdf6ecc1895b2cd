/// <summary>One server-defined event run.</summary>
public class EventRun
{
    public EventRun(int id) => Id = id;

    public int Id { get; }
}

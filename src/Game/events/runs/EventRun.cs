/// <summary>One server-defined event run.</summary>
public class EventRun
{
    public EventRun(int id) => Id = id;

    public int Id { get; }

    /// <summary>The run's title, shown over its levels.</summary>
    public string Name { get; set; } = string.Empty;
}

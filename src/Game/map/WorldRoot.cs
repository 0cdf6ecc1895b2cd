using Engine;

/// <summary>Marks the root object of a world scene of the map.</summary>
public class WorldRoot : Behaviour
{
    public int worldNumber = 1;
}

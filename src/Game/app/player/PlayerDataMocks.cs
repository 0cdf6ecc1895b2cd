using Engine;

/// <summary>An empty component kept for scenes that carry it.</summary>
public class PlayerDataMocks : Behaviour
{
}

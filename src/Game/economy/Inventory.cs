using VantorUtilities;

/// <summary>The player's items. The singleton exists for its users; the items come with the economy.</summary>
public class Inventory : Singleton<Inventory>
{
}

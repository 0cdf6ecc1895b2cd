/// <summary>The map's HUD with its side menus; its states come with the world map.</summary>
public class HUDInMap : HUD
{
}

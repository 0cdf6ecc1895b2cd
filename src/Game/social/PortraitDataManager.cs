/// <summary>The profile pictures of the player and friends; none offline.</summary>
public class PortraitDataManager : VantorBehaviour
{
}

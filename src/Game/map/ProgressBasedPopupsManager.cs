/// <summary>The popups that appear at given progress; they come with the world map.</summary>
public class ProgressBasedPopupsManager : VantorBehaviour
{
}

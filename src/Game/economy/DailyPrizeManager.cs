/// <summary>The daily prize of the map; it comes with the economy.</summary>
public class DailyPrizeManager : VantorBehaviour
{
}

/// <summary>The popup that offers to refill lives. Its content comes with the economy.</summary>
public class RefillLivesPopup : Popup
{
}

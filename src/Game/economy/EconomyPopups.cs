/// <summary>The offer of extra moves when the moves run out; the offer comes with the economy.</summary>
public class OutOfMovesPopup : Popup
{
    /// <summary>How many times the player gave up the level here.</summary>
    internal int quits;

    /// <summary>Plays the click sound, animates out and gives up the level (the life and the fail come with level play).</summary>
    public void CallInQuits()
    {
        quits++;
        PlayClick();
        AnimateOut();
    }
}

/// <summary>The store's purchase status popup.</summary>
public class PurchaseStatusPopup : Popup
{
    /// <summary>Plays the click sound and animates the popup out.</summary>
    public void ButtonTap()
    {
        PlayClick();
        AnimateOut();
    }
}

using Engine;
/// <summary>The offer of extra moves when the moves run out; giving up takes a life and fails the level (the offer comes with the economy).</summary>
public class OutOfMovesPopup : Popup
{
    /// <summary>How many times the player gave up the level here.</summary>
    internal int quits;

    public LocalizedText? offerText;

    /// <summary>Plays the click sound, animates out, takes a life (not on event-run levels) and fails the level.</summary>
    public void CallInQuits()
    {
        quits++;
        PlayClick();
        AnimateOut();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive()) return;
        if (director!.levelData?.levelIntent != LevelIntent.EventRun) LifeManager.Current?.RemoveLife();
        director.LevelFailed();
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

using System.Collections;

/// <summary>The tally of an event-run level; its animation comes with the event runs.</summary>
public class EventRunTallyPopup : Popup
{
    /// <summary>The tally animation is running.</summary>
    public bool isTallying;

    /// <summary>Plays the click sound; waits for the tally when it runs; animates out and returns to the map.</summary>
    public void ExitToMap()
    {
        PlayClick();
        StartRoutine(ExitWhenTallied());
    }

    private IEnumerator ExitWhenTallied()
    {
        while (isTallying) yield return null;
        AnimateOut();
        _GameNavigator.ReturnToOverworld();
    }
}

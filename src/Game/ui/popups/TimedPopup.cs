using System.Collections;
using Engine;

/// <summary>A popup that closes itself one second after it opened.</summary>
public class TimedPopup : Popup
{
    public const float SHOW_TIME = 1f;

    // Does not animate in by itself: the queue's Show does that.
    protected override void OnEnable()
    {
        StartRoutine(CloseAfterDelay());
        StartRoutine(WaitAndUnhide());
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSeconds(SHOW_TIME);
        AnimateOut();
    }
}

using System.Collections;
using Engine;

/// <summary>Asks the player to go online to finish a completed timed event.</summary>
public class GoOnlineToCompleteEvent : Popup
{
    public int CompletedEventId { get; private set; } = -1;

    public void InitWithCompletedEvent(int eventId) => CompletedEventId = eventId;
}

/// <summary>The completion animation of an event run, for its collectible.</summary>
public class EventRunCompletionAnimation : Popup
{
    public EventRunCollectible? Collectible { get; private set; }

    public void Initialize(EventRunCollectible collectible) => Collectible = collectible;
}

/// <summary>The popup of a new event run.</summary>
public class EventRunsPopup : Popup
{
    public EventRun? Run { get; private set; }

    public void InitWithEventRun(EventRun? run) => Run = run;
}

/// <summary>The rewards of one tier of the event run.</summary>
public class EventRunTierPopup : Popup
{
    public int TierIndex { get; private set; } = -1;

    public void PopulateRewardContents(int tierIndex) => TierIndex = tierIndex;
}

/// <summary>The tier-unlocked backpack animation.</summary>
public class BackpackAnimation : Popup
{
    public const float SHOW_TIME = 1.5f;

    public int TierIndex { get; private set; } = -1;

    /// <summary>Plays the animation for a tier; the routine ends when it is done.</summary>
    public IEnumerator Show(int tierIndex)
    {
        TierIndex = tierIndex;
        Show();
        yield return new WaitForSeconds(SHOW_TIME);
        Hide();
    }
}

/// <summary>The postcard collected in an event run.</summary>
public class EventRunCollectiblePostcardPopup : Popup
{
    public EventRunCollectible? Collectible { get; private set; }

    public void InitWithEventRunCollectible(EventRunCollectible collectible) => Collectible = collectible;
}

using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>A template of a popup and the event branding it belongs to.</summary>
[System.Serializable]
public class BrandTemplate
{
    public LazyTemplate? Template;
    public string BrandingType = string.Empty;
}

/// <summary>The completion screen of a timed event; it hides the map's root and HUD while it shows.</summary>
public class EventCompletionAnimation : Popup
{
    public SceneObject? GameRoot { get; set; }
    public SceneObject? MapHUD { get; set; }
    public EventData? CompletedEvent { get; private set; }
    public bool ChestAnimationStarted { get; private set; }

    public void InitWithCompletedEventData(EventData data) => CompletedEvent = data;

    /// <summary>Starts the chest animation (once the map has been entered).</summary>
    public void StartShowChestAnimation() => ChestAnimationStarted = true;
}

/// <summary>The popup of a new timed event or of the current one ending soon.</summary>
public class EventsPopups : Popup
{
    public EventInfo? Event { get; private set; }
    public bool EndingSoon { get; private set; }

    public void InitWithNewEvent(EventInfo newEvent)
    {
        Event = newEvent;
        EndingSoon = false;
    }

    public void InitWithCurrentEventEndingSoon(EventInfo currentEvent)
    {
        Event = currentEvent;
        EndingSoon = true;
    }
}

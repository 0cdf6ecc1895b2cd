using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

// The least postcard and postcard camera that the overtake certificate stands on; the collectibles' own
// files replace this one.

/// <summary>The postcard of a completed timed event: its title, completion date and map image.</summary>
public class EventPostcard : CarouselItem
{
    public Text? eventTitleText;
    public Text? eventCompletedAtText;
    public EventImage? eventMapImage;
    public EventData? eventData;

    /// <summary>With a record, keeps it and fills the postcard (answering the routine to wait for); with none, nothing.</summary>
    public Routine? InitWithEventData(EventData? targetData)
    {
        if (targetData == null) return null;
        eventData = targetData;
        return UpdatePostcardUI();
    }

    public virtual Routine? UpdatePostcardUI()
    {
        if (eventData?.collectible == null || !eventData.Completed)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Cannot generate event postcard from incompleted event.");
            return null;
        }
        if (eventTitleText != null) eventTitleText.Content = eventData.collectible.eventTitle ?? string.Empty;
        if (eventCompletedAtText != null)
            eventCompletedAtText.Content = eventData.completedAt!.Value.ToString("d", CultureInfo.CurrentCulture).Replace('/', '.');
        eventMapImage?.SetImageForEventID(eventData.id);
        if (eventMapImage == null || !SceneObject.ActiveInHierarchy || !Enabled) return null;
        return StartRoutine(WaitForEventImageToLoad(eventMapImage));
    }

    public virtual void DestroyTextures() { }

    public static IEnumerator WaitForEventImageToLoad(EventImage image)
    {
        while (image.IsAlive() && !image.AnyImageLoaded) yield return null;
    }
}

/// <summary>Poses a postcard for the offscreen camera, scaled to the picture's width and filled with the record.</summary>
public class EventPostcardTextureCamera : TextureCamera<EventData>
{
    public global::Template? defaultEventPostcardTemplate;
    public EventPostcard? eventPostcard;

    protected override IEnumerator PoseWithData(EventData data, global::Template? template = null)
    {
        global::Template? chosen = template ?? defaultEventPostcardTemplate;
        if (eventPostcard.IsAlive()) EngineObject.Destroy(eventPostcard!.SceneObject);
        eventPostcard = null;
        if (chosen == null) yield break;
        SceneObject copy = PoseCopyOfTemplate(chosen);
        eventPostcard = copy.GetComponent<EventPostcard>();
        copy.SetActive(true);
        Routine? wait = eventPostcard?.InitWithEventData(data);
        if (wait != null) yield return wait;
        else yield return null;
    }
}

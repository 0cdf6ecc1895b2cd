using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The postcard of a completed timed event: its title, completion date and map picture.</summary>
public class EventPostcard : CarouselItem
{
    public const string INCOMPLETE_EVENT_MESSAGE = "Cannot generate event postcard from incompleted event.";

    public Text? eventTitleText;
    public Text? eventCompletedAtText;
    public EventImage? eventMapImage;
    public EventData? eventData;

    /// <summary>The design this postcard was made from; a share poses the same design.</summary>
    public Template? designTemplate;

    public Routine? InitWithEventData(EventData? targetData)
    {
        if (targetData == null) return null;
        eventData = targetData;
        return UpdatePostcardUI();
    }

    /// <summary>Whether the record can fill a postcard; an incomplete one is reported.</summary>
    public static bool CanShow(EventData? data)
    {
        if (data?.collectible != null && data.Completed) return true;
        ErrorReporter.LogHandledException(new InvalidOperationException(INCOMPLETE_EVENT_MESSAGE));
        return false;
    }

    /// <summary>Fills the card; the routine returned (only while active) waits for the map picture. An incomplete record changes nothing.</summary>
    public virtual Routine? UpdatePostcardUI()
    {
        EventData? data = eventData;
        if (!CanShow(data)) return null;
        if (eventTitleText != null) eventTitleText.Content = data!.collectible!.eventTitle ?? string.Empty;
        if (eventCompletedAtText != null) eventCompletedAtText.Content = Localization.GetLocalizedDate(data!.completedAt!.Value, "d").Replace("/", ".");
        eventMapImage?.SetImageForEventID(data!.id);
        if (!IsActiveAndEnabled || eventMapImage == null) return null;
        return StartRoutine(WaitForEventImageToLoad(eventMapImage));
    }

    /// <summary>Waits until the image shows a picture or its placeholder.</summary>
    public static IEnumerator WaitForEventImageToLoad(EventImage image)
    {
        while (image.IsAlive() && !image.AnyImageLoaded) yield return null;
    }

    /// <summary>Destroys the picture loaded for the map image; the shared placeholder stays.</summary>
    public virtual void DestroyTextures() => DestroyLoadedPicture(eventMapImage);

    protected static void DestroyLoadedPicture(EventImage? image)
    {
        if (image == null || !image.RealImageLoaded) return;
        Texture2D? picture = image.Texture;
        image.Texture = null;
        picture?.Destroy();
    }
}

/// <summary>A postcard design that also shows the completion rank.</summary>
public class BadgeEventPostcard : EventPostcard
{
    public Text? rankText;

    public override Routine? UpdatePostcardUI()
    {
        if (rankText != null && eventData?.collectible != null && eventData.Completed) rankText.Content = eventData.completedRankString;
        return base.UpdatePostcardUI();
    }
}

/// <summary>Poses a timed event's postcard off screen and renders it; an order may release the posed card after its capture.</summary>
public class EventPostcardTextureCamera : TextureCamera<EventData>
{
    public Template? defaultEventPostcardTemplate;
    public EventPostcard? eventPostcard;

    // The release flag of each waiting order, in the orders' sequence; the posed order's flag.
    private readonly Queue<bool> _releaseFlags = new Queue<bool>();
    private bool _releasePosed;
    private SceneObject? _posed;

    public bool DestroyMapAndMedallionAfterPose { get; set; }

    public override void CaptureTexture(EventData data, Action<Texture2D>? completion, Template? template = null)
    {
        _releaseFlags.Enqueue(DestroyMapAndMedallionAfterPose);
        base.CaptureTexture(data, completion, template);
    }

    protected override IEnumerator PoseWithData(EventData data, Template? template = null)
    {
        _releasePosed = _releaseFlags.Count > 0 && _releaseFlags.Dequeue();
        template ??= defaultEventPostcardTemplate;
        DestroyPosed();
        if (template == null) yield break;
        SceneObject copy = PoseCopyOfTemplate(template);
        _posed = copy;
        eventPostcard = copy.GetComponentInChildren<EventPostcard>(true);
        // Active before filling, so that the map picture loads into it and is waited for.
        copy.SetActive(true);
        Routine? picture = null;
        if (eventPostcard != null && data != null)
        {
            eventPostcard.eventData = data;
            picture = eventPostcard.UpdatePostcardUI();
        }
        if (picture != null) yield return picture;
        else yield return null;
        eventPostcard?.SceneObject.SetActive(true);
    }

    protected override void CleanupPoseData()
    {
        base.CleanupPoseData();
        if (_posed.IsAlive() && _releasePosed)
        {
            eventPostcard?.DestroyTextures();
            DestroyPosed();
        }
    }

    private void DestroyPosed()
    {
        if (_posed.IsAlive()) Destroy(_posed!);
        _posed = null;
        eventPostcard = null;
    }
}

/// <summary>A share picture of one event's postcard, drawn by the dialogue's own camera.</summary>
public class EventPostcardShareDialogue : ShareDialogue
{
    public const float DESIGN_WIDTH = 464f;

    public Template? eventPostcardTemplate;
    public EventPostcard? eventPostcard;

    public void InitWithEventData(EventData? eventData)
    {
        if (eventPostcard == null && eventPostcardTemplate != null)
        {
            SceneObject copy = eventPostcardTemplate.Instantiate();
            copy.Transform.SetParent(Transform, true);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = 0f;
            copy.Transform.LocalScale = Vector3.One * (imageWidth / DESIGN_WIDTH);
            eventPostcard = copy.GetComponentInChildren<EventPostcard>(true);
        }
        if (eventPostcard == null) return;
        if (eventData != null)
        {
            eventPostcard.eventData = eventData;
            eventPostcard.UpdatePostcardUI();
        }
        eventPostcard.SceneObject.SetActive(true);
        Render();
    }
}

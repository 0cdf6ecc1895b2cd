using System;
using System.Collections;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// Shows one event's map picture or medallion from the events image store; until the pictures are stored it
/// shows its own placeholder texture and starts their download.
/// </summary>
public class EventImage : RawImage
{
    public enum EventImageType
    {
        Map = 0,
        Medallion = 1,
    }

    private const string _LOG_TAG = "EventImage";

    /// <summary>Always show the current event's picture.</summary>
    public bool currentEventOnly;

    /// <summary>Pictures downloaded by this widget stay for good.</summary>
    public bool saveDownloadedImageForever;

    public EventImageType imageType;

    private int _eventID;
    private int _fetchingID;
    private bool downloading;
    private bool anyImageLoaded;
    private bool realImageLoaded;

    /// <summary>Raised each time a picture or the placeholder is shown.</summary>
    public event Action OnImageLoaded = delegate { };

    public int EventID
    {
        get => _eventID;
        set
        {
            if (_eventID != value) downloading = false;
            _eventID = value;
        }
    }

    public bool AnyImageLoaded => anyImageLoaded;

    /// <summary>A stored picture is showing (not the placeholder).</summary>
    public bool RealImageLoaded => realImageLoaded;

    protected override void OnEnable()
    {
        base.OnEnable();
        int before = _eventID;
        if (currentEventOnly)
        {
            ApplicationManager? app = ApplicationManager.Instance;
            EventInfo? current = app == null ? null : app.EventsManagerInstance.CurrentEvent;
            if (current != null) EventID = current.id;
        }
        if (before != _eventID || !realImageLoaded) SetImage();
    }

    /// <summary>Shows the event's picture; the routine returned ends once a picture or the placeholder shows.</summary>
    public Routine? SetImageForEventID(int eventID)
    {
        EventID = eventID;
        return SetImage();
    }

    private Routine? SetImage()
    {
        anyImageLoaded = false;
        realImageLoaded = false;
        if (EventsImageStore.HasImagesSavedFor(_eventID)) SetImageFromStore();
        else SetPlaceholder();
        RoutineRunner? runner = RoutineRunner.Instance;
        return runner.IsAlive() ? runner!.StartRoutine(WaitForImageToShow()) : null;
    }

    private IEnumerator WaitForImageToShow()
    {
        while (!anyImageLoaded) yield return null;
    }

    private void SetImageFromStore()
    {
        int fetching = _eventID;
        _fetchingID = fetching;
        WebTexture? texture;
        switch (imageType)
        {
            case EventImageType.Map:
                texture = EventsImageStore.GetMapImageForEvent(fetching);
                break;
            case EventImageType.Medallion:
                texture = EventsImageStore.GetMedallionImageForEvent(fetching);
                break;
            default:
                VantorLog.Error(_LOG_TAG, "Unrecognized image type.");
                return;
        }
        if (texture == null)
        {
            SetPlaceholder();
            return;
        }
        texture.TryLoad(loaded =>
        {
            if (!this.IsAlive() || !IsActiveAndEnabled || _eventID != fetching || _fetchingID != fetching) return;
            Texture = loaded;
            realImageLoaded = true;
            anyImageLoaded = true;
            OnImageLoaded();
        }, () =>
        {
            // A stored picture that does not load: show the placeholder and fetch the pictures again.
            if (!this.IsAlive() || _eventID != fetching) return;
            VantorLog.Warning(_LOG_TAG, "Stored picture of event " + fetching + " did not load; it is fetched again.");
            EventsImageStore.ForgetStoredPictures(fetching);
            SetPlaceholder();
        });
    }

    private void SetPlaceholder()
    {
        OnImageLoaded();
        anyImageLoaded = true;
        if (downloading || _eventID < 1) return;
        ApplicationManager? app = ApplicationManager.Instance;
        EventData? record = app == null ? null : app.EventsManagerInstance.GetEventDataWithEventID(_eventID);
        if (record == null)
        {
            VantorLog.Error(_LOG_TAG, "No event data found for eventID: " + _eventID + " Cannot load image.");
            return;
        }
        downloading = true;
        EventsImageStore.DownloadImagesIfNeededForEvent(_eventID, record.collectible, id =>
        {
            if (id != _eventID) return;
            downloading = false;
            if (this.IsAlive() && SceneObject.ActiveInHierarchy) SetImageFromStore();
        }, id =>
        {
            if (id == _eventID) downloading = false;
        }, saveDownloadedImageForever);
    }
}

using Engine;
using System.Globalization;
using Engine.UI;

/// <summary>The postcard of a completed event: its title, completion date and map picture.</summary>
public class EventPostcard : CarouselItem
{
    public Text? eventTitleText;
    public Text? eventCompletedAtText;
    public EventImage? eventMapImage;
    public EventData? eventData;

    /// <summary>Fills the card from <see cref="eventData"/>; the routine of the map picture's load, or none.</summary>
    public virtual Routine? UpdatePostcardUI()
    {
        if (eventData == null) return null;
        if (eventTitleText != null) eventTitleText.Content = eventData.collectible?.eventTitle ?? eventData.eventInfo?.title ?? string.Empty;
        if (eventCompletedAtText != null)
            eventCompletedAtText.Content = eventData.completedAt.HasValue ? eventData.completedAt.Value.ToString("d MMM yyyy", CultureInfo.InvariantCulture) : string.Empty;
        return eventMapImage != null ? eventMapImage.SetImageForEventID(eventData.id) : null;
    }

    public virtual void DestroyTextures() { }
}

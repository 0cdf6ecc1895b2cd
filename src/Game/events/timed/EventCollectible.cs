/// <summary>The badge that the player earns by completing a timed event: its two pictures and its texts.</summary>
public class EventCollectible : IJsonifiableObject
{
    /// <summary>Address of the badge (medallion) picture.</summary>
    public string? badgeUrl;

    /// <summary>Address of the event's map picture.</summary>
    public string? imageUrl;

    public string? eventTitle;
    public string? badgeTitle;
    public string? shareText;

    public override string ToString() =>
        string.Format("[Collectible: Title={0}, BadgeURL={1}, ImageURL={2}, EventTitle={3}, BadgeTitle={4} ShareText={5}]",
            eventTitle, badgeUrl, imageUrl, eventTitle, badgeTitle, shareText);

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("badge_url", badgeUrl);
        json.Add("image_url", imageUrl);
        json.Add("event_title", eventTitle);
        json.Add("badge_title", badgeTitle);
        json.Add("share_text", shareText);
        return json;
    }

    /// <summary>Takes each text that is present; always succeeds.</summary>
    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (jsonObj.TryGetString("badge_url", out string? badge)) badgeUrl = badge;
        if (jsonObj.TryGetString("image_url", out string? image)) imageUrl = image;
        if (jsonObj.TryGetString("event_title", out string? title)) eventTitle = ServerText.CutName(title);
        if (jsonObj.TryGetString("badge_title", out string? badgeName)) badgeTitle = ServerText.CutName(badgeName);
        if (jsonObj.TryGetString("share_text", out string? share)) shareText = ServerText.Cut(share, ServerText.MAX_MESSAGE_LENGTH);
        return true;
    }
}

/// <summary>Stands for an event's map data; nothing reads it yet.</summary>
public class EventMapInfo : IJsonifiableObject
{
    public Engine.Color tint;
    public Engine.Color badgeMiddleColor;

    public override string ToString() => "[Map: Nothing Yet!]";

    public virtual JSONClass GetAsSerializable() => new JSONClass();

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj) => true;
}

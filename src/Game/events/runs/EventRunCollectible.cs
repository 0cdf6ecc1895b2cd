/// <summary>The prize of a completed event run. Its pictures come with the event runs.</summary>
public class EventRunCollectible : IJsonifiableObject
{
    private int _eventRunId;
    private string _eventRunName = string.Empty;
    private string _eventRunBackgroundImageUrl = string.Empty;
    private string _imageUrl = string.Empty;
    private string _title = string.Empty;
    private string _shareText = string.Empty;

    public int EventRunId => _eventRunId;

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("expeditionId", _eventRunId);
        json.Add("expeditionName", _eventRunName);
        json.Add("backgroundImageUrl", _eventRunBackgroundImageUrl);
        json.Add("badgeImageUrl", _imageUrl);
        json.Add("badgeTitle", _title);
        json.Add("shareText", _shareText);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetInt("expeditionId", out _eventRunId)) return false;
        if (!TryGetText(jsonObj, "expeditionName", ref _eventRunName)) return false;
        if (!TryGetText(jsonObj, "badgeImageUrl", ref _imageUrl)) return false;
        if (!TryGetText(jsonObj, "backgroundImageUrl", ref _eventRunBackgroundImageUrl)) return false;
        if (!TryGetText(jsonObj, "badgeTitle", ref _title)) return false;
        return TryGetText(jsonObj, "shareText", ref _shareText);
    }

    private static bool TryGetText(JSONClass json, string key, ref string field)
    {
        if (!json.TryGetString(key, out string? text)) return false;
        field = text ?? string.Empty;
        return true;
    }
}

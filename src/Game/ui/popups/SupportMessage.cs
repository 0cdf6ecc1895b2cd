/// <summary>A customer-support message from the backend: title, description and an optional link.</summary>
public class SupportMessage : IJsonifiableObject
{
    public string title = string.Empty;
    public string description = string.Empty;
    public string url = string.Empty;
    public string url_text = string.Empty;

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("title", title);
        json.Add("description", description);
        json.Add("url", url);
        json.Add("url_text", url_text);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetString("title", out string? t) || !jsonObj.TryGetString("description", out string? d)) return false;
        title = t ?? string.Empty;
        description = d ?? string.Empty;
        if (jsonObj.TryGetString("url", out string? u)) url = u ?? string.Empty;
        if (jsonObj.TryGetString("url_text", out string? ut)) url_text = ut ?? string.Empty;
        return true;
    }
}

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
        // The server's texts are cut to what the popup shows.
        title = ServerText.CutName(t);
        description = ServerText.Cut(d, ServerText.MAX_MESSAGE_LENGTH);
        if (jsonObj.TryGetString("url", out string? u)) url = ServerText.Cut(u, ServerText.MAX_URL_LENGTH);
        if (jsonObj.TryGetString("url_text", out string? ut)) url_text = ServerText.CutName(ut);
        return true;
    }
}
